using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Children one after another along a line that wraps: each keeps its preferred size (narrowed to the line when
/// the line is shorter), and the next line starts where the next child no longer fits. A wider window gets longer
/// lines and a tall, narrow one more of them, with no arithmetic in the screen that builds it; a right-to-left
/// canvas fills each line from the right. With <see cref="EvenColumns"/> the children share each line's width as
/// columns of one width, as a grid of buttons does.
/// </summary>
public sealed class UIFlow : UIElement, ILayoutBox
{
    private readonly List<(UIElement Element, float Width, float Height)> _line = [];

    /// <summary>A flow lets the pointer through to what lies behind its gaps.</summary>
    public UIFlow() => RaycastTarget = false;

    /// <summary>Reference units between two children of a line.</summary>
    public float Spacing { get; set; } = 8f;

    /// <summary>Reference units between two lines.</summary>
    public float LineSpacing { get; set; } = 8f;

    /// <summary>Reference units between the flow's edges and its children.</summary>
    public float Padding { get; set; }

    /// <summary>Each line centred in the width instead of starting at its edge.</summary>
    public bool Centered { get; set; }

    /// <summary>As many columns as children of the first one's preferred width fit, every child one column wide.</summary>
    public bool EvenColumns { get; set; }

    /// <summary>The height the lines take, padding included, as last arranged.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>The number of lines, as last arranged.</summary>
    public int Lines { get; private set; }

    /// <inheritdoc/>
    public float HeightFor(float width) => Lay(width, place: false);

    /// <inheritdoc/>
    public void Arrange(float width) => ContentHeight = Lay(width, place: true);

    /// <summary>Places the children now, in the flow's present width.</summary>
    public void Arrange() => Arrange(ReferenceWidth());

    private float Lay(float width, bool place)
    {
        var room = MathF.Max(0, width - (2 * Padding));
        var column = EvenColumns ? ColumnWidth(room) : 0;
        var mirrored = Canvas is { RightToLeft: true };
        var top = Padding;
        var used = 0f;
        var lines = 0;
        _line.Clear();
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UIElement>() is not { } element || element.IgnoreLayout)
            {
                continue;
            }
            var size = element.LayoutSize();
            var w = EvenColumns ? column : MathF.Min(size.X, room);
            var h = element is ILayoutBox box ? box.HeightFor(w) : size.Y;
            if (_line.Count > 0 && used + Spacing + w > room + 0.01f)
            {
                top += EndLine(room, top, used, mirrored, place) + LineSpacing;
                lines++;
                used = 0;
            }
            used += (_line.Count > 0 ? Spacing : 0) + w;
            _line.Add((element, w, h));
        }
        if (_line.Count > 0)
        {
            top += EndLine(room, top, used, mirrored, place);
            lines++;
        }
        if (place)
        {
            Lines = lines;
        }
        return top + Padding;
    }

    private float ColumnWidth(float room)
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.ActiveSelf && child.GetComponent<UIElement>() is { IgnoreLayout: false } first)
            {
                var preferred = first.LayoutSize().X;
                var columns = Math.Max(1, (int)((room + Spacing) / (preferred + Spacing)));
                return (room - ((columns - 1) * Spacing)) / columns;
            }
        }
        return room;
    }

    // Places the gathered line (each child centred in the line's height) and returns the line's height.
    private float EndLine(float room, float top, float used, bool mirrored, bool place)
    {
        var height = 0f;
        foreach (var item in _line)
        {
            height = MathF.Max(height, item.Height);
        }
        if (place)
        {
            var fillers = 0;
            foreach (var item in _line)
            {
                fillers += item.Element.FillsLine ? 1 : 0;
            }
            var extra = fillers > 0 ? MathF.Max(0, room - used) / fillers : 0;
            var x = Centered && fillers == 0 ? (room - used) / 2 : 0;
            foreach (var (element, preferred, h) in _line)
            {
                var w = preferred + (element.FillsLine ? extra : 0);
                var left = Padding + (mirrored ? room - x - w : x);
                var y = top + ((height - h) / 2);
                element.AnchorMin = element.AnchorMax = new Vector2(0, 1);
                element.OffsetMin = new Vector2(left, -y - h);
                element.OffsetMax = new Vector2(left + w, -y);
                (element as ILayoutBox)?.Arrange(w);
                x += w + Spacing;
            }
        }
        _line.Clear();
        return height;
    }

    protected internal override void Start() => Arrange();

    protected internal override void LateUpdate() => Arrange();
}
