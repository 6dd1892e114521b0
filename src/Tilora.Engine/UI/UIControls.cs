using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Builds controls with the children they need (a button's label, a scroll view's content and bar), named
/// after the given name, sized from the canvas's theme. Each returns the control; place it with
/// <see cref="UIElement.Place"/> or <see cref="UIElement.Stretch"/>.
/// </summary>
public static class UIControls
{
    /// <summary>A canvas on a new object of that name.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A panel in the theme's colour and radius.</summary>
    public static UIPanel Panel(SceneObject parent, string name) => Child<UIPanel>(parent, name);

    /// <summary>An empty rectangle for other elements, such as a row of buttons.</summary>
    public static UIGroup Group(SceneObject parent, string name) => Child<UIGroup>(parent, name);

    /// <summary>A column (or a row) that places its children one after another, one spacing unit apart.</summary>
    public static UIStack Stack(SceneObject parent, string name, bool vertical = true)
    {
        var stack = Child<UIStack>(parent, name);
        stack.Vertical = vertical;
        stack.Spacing = ThemeOf(parent).Spacing;
        return stack;
    }

    /// <summary>A wrapping line of children, one spacing unit apart, with as much between its lines.</summary>
    public static UIFlow Flow(SceneObject parent, string name)
    {
        var flow = Child<UIFlow>(parent, name);
        flow.Spacing = flow.LineSpacing = ThemeOf(parent).Spacing;
        return flow;
    }

    /// <summary>A text in the theme's body size and colour, filling its parent until placed.</summary>
    public static UIText Text(SceneObject parent, string name, string text, float? size = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = Child<UIText>(parent, name);
        var theme = ThemeOf(parent);
        label.Text = text;
        label.FontSize = size ?? theme.BodyFontSize;
        label.Color = theme.Text;
        label.Alignment = alignment;
        label.Stretch();
        return label;
    }

    /// <summary>A picture showing <paramref name="texture"/>.</summary>
    public static UIPicture Picture(SceneObject parent, string name, Texture? texture)
    {
        var picture = Child<UIPicture>(parent, name);
        picture.Texture = texture;
        return picture;
    }

    /// <summary>A button whose label child "Text" fills it, inset by one spacing unit, and shrinks to fit.</summary>
    public static UIButton Button(SceneObject parent, string name, string label, UIStyle style = UIStyle.Normal)
    {
        var button = Child<UIButton>(parent, name);
        button.Style = style;
        var text = Text(button.SceneObject, "Text", label, alignment: TextAnchor.MiddleCenter);
        text.Stretch(ThemeOf(parent).Spacing);
        text.BestFit = true;
        return button;
    }

    /// <summary>A toggle: the box at its left, its label child "Label" beside it.</summary>
    public static UIToggle Toggle(SceneObject parent, string name, string label, UIToggleGroup? group = null)
    {
        var toggle = Child<UIToggle>(parent, name);
        var theme = ThemeOf(parent);
        var text = Text(toggle.SceneObject, "Label", label);
        text.Stretch();
        text.OffsetMin = new Vector2(theme.ToggleBoxSize + theme.Spacing, 0);
        text.BestFit = true;
        toggle.Group = group;
        return toggle;
    }

    /// <summary>A slider between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static UISlider Slider(SceneObject parent, string name, float min, float max, bool wholeNumbers = false)
    {
        var slider = Child<UISlider>(parent, name);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        return slider;
    }

    /// <summary>A one-line input field.</summary>
    public static UIInputField InputField(SceneObject parent, string name, string placeholder = "", int characterLimit = 0)
    {
        var field = Child<UIInputField>(parent, name);
        field.Placeholder = placeholder;
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A scroll view with its content child "Content" of <paramref name="contentHeight"/> and a
    /// scroll bar child "Scrollbar" along its right edge; add the rows to <see cref="UIScrollView.Content"/>.</summary>
    public static UIScrollView ScrollView(SceneObject parent, string name, float contentHeight)
    {
        var view = Child<UIScrollView>(parent, name);
        var theme = ThemeOf(parent);
        var content = Group(view.SceneObject, "Content");
        var bar = Child<UIScrollbar>(view.SceneObject, "Scrollbar");
        bar.AnchorMin = new Vector2(1, 0);
        bar.AnchorMax = new Vector2(1, 1);
        bar.OffsetMin = new Vector2(-theme.ScrollbarWidth, 0);
        bar.OffsetMax = Vector2.Zero;
        bar.Focusable = false;
        view.Content = content;
        view.VerticalScrollbar = bar;
        view.ContentHeight = contentHeight;
        return view;
    }

    private static T Child<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        return obj.AddComponent<T>();
    }

    private static UITheme ThemeOf(SceneObject parent)
    {
        for (var o = parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.Theme;
            }
        }
        return UITheme.Default;
    }
}
