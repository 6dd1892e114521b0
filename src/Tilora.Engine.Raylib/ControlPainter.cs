using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Draws the look of panels and controls from the theme: background by state, the toggle's box and
/// check mark, the slider's track and knob, the scroll bar's handle, the input field's text, selection and caret,
/// and the focus ring. Rectangles are in pixels from the top left. The field's text is clipped through the
/// renderer's own clip stack, so a field inside a scroll view stays inside the view too.</summary>
internal sealed class ControlPainter(TextPainter text, Action<Rectangle> pushClip, Action popClip)
{
    private readonly ConditionalWeakTable<UIInputField, FieldLine> _lines = [];

    public void Draw(UIElement element, Rectangle rect, float scale, Canvas canvas)
    {
        var theme = canvas.Theme;
        var radius = theme.CornerRadius * scale;
        switch (element)
        {
            case UIPanel panel:
                UiShapes.Fill(rect, (panel.CornerRadius ?? theme.CornerRadius) * scale, panel.Color ?? theme.Panel);
                if (panel.OutlineColor is { } outline)
                {
                    UiShapes.Outline(rect, (panel.CornerRadius ?? theme.CornerRadius) * scale, panel.OutlineWidth * scale, outline);
                }
                break;
            case UIButton button:
                UiShapes.Fill(rect, radius, theme.Background(button.Style, button.State));
                Ring(button, rect, radius, scale, theme);
                break;
            case UIToggle toggle:
                DrawToggle(toggle, rect, scale, theme, canvas.RightToLeft);
                break;
            case UISlider slider:
                DrawSlider(slider, rect, scale, theme);
                break;
            case UIScrollbar bar:
                DrawScrollbar(bar, rect, scale, theme);
                break;
            case UIInputField field:
                DrawField(field, rect, scale, canvas);
                break;
        }
    }

    /// <summary>Describes what <see cref="Draw"/> reads of <paramref name="element"/>, beyond its node: kept
    /// beside the drawing, so that a new look of a control comes with its description.</summary>
    public static void Describe(UIElement element, InterfaceLook look)
    {
        if (element is UISelectable selectable)
        {
            look.Add((int)selectable.State);
            look.Add((int)selectable.Style);
            look.Add(selectable.ShowsFocusRing);
        }
        switch (element)
        {
            case UIPanel panel:
                look.Add(panel.Color);
                look.Add(panel.CornerRadius.HasValue);
                look.Add(panel.CornerRadius.GetValueOrDefault());
                look.Add(panel.OutlineColor);
                look.Add(panel.OutlineWidth);
                break;
            case UIToggle toggle:
                look.Add(toggle.IsOn);
                look.Add(toggle.Graphic is null);
                break;
            case UISlider slider:
                look.Add(slider.NormalizedValue);
                break;
            case UIScrollbar bar:
                // The handle within a track of unit height: its place and length along the bar.
                var handle = bar.HandleRect(new Rect(0, 0, 1, 1));
                look.Add(handle.Y);
                look.Add(handle.Height);
                break;
            case UIInputField field:
                DescribeField(field, look);
                break;
        }
    }

    private static void DescribeField(UIInputField field, InterfaceLook look)
    {
        look.Add(field.HasFocus);
        look.Add(field.IsHovered);
        look.Add(field.Interactable);
        look.Add(field.FontSize.HasValue);
        look.Add(field.FontSize.GetValueOrDefault());
        look.Add(field.Placeholder);
        look.Add(field.Text);
        look.Add(field.CaretPosition);
        var (start, length) = field.Selection;
        look.Add(start);
        look.Add(length);
        look.Add(field.RunsRightToLeft);
        look.Add(field.RightToLeftForm);
        look.Add(field.HasFocus && CaretShown);
    }

    // The caret blinks on real time, so a paused game still shows where typing goes.
    private static bool CaretShown => Time.RealSinceStart % 1f < 0.6f;

    private static void Ring(UISelectable control, Rectangle rect, float radius, float scale, UITheme theme)
    {
        if (control.ShowsFocusRing)
        {
            UiShapes.FocusRing(rect, radius, theme, scale);
        }
    }

    private static void DrawToggle(UIToggle toggle, Rectangle rect, float scale, UITheme theme, bool rightToLeft)
    {
        if (toggle.Style == UIStyle.Tab)
        {
            // A tab without a highlight of its own is lit in the theme's colour while it is on.
            var on = toggle.IsOn && toggle.Graphic is null && toggle.State != UIState.Disabled;
            UiShapes.Fill(rect, theme.CornerRadius * scale, on ? theme.TabSelected : theme.Background(UIStyle.Normal, toggle.State));
            Ring(toggle, rect, theme.CornerRadius * scale, scale, theme);
            return;
        }
        var size = MathF.Min(theme.ToggleBoxSize * scale, rect.Height);
        var box = new Rectangle(rightToLeft ? rect.X + rect.Width - size : rect.X, rect.Y + ((rect.Height - size) / 2), size, size);
        var radius = MathF.Min(theme.CornerRadius * scale, size / 4);
        var state = toggle.State;
        var fill = state == UIState.Disabled ? theme.ControlDisabled
            : toggle.IsOn ? (state == UIState.Hovered ? theme.AccentHover : theme.Accent)
            : theme.Background(UIStyle.Normal, state);
        UiShapes.Fill(box, radius, fill);
        UiShapes.Outline(box, radius, MathF.Max(1f, 1.5f * scale), toggle.IsOn ? theme.Accent : theme.TextMuted);
        if (toggle.IsOn)
        {
            UiShapes.Check(box, state == UIState.Disabled ? theme.TextMuted : theme.Text);
        }
        Ring(toggle, rect, theme.CornerRadius * scale, scale, theme);
    }

    private static void DrawSlider(UISlider slider, Rectangle rect, float scale, UITheme theme)
    {
        var knob = MathF.Min(theme.SliderKnobSize * scale, rect.Height);
        var trackHeight = theme.SliderTrackHeight * scale;
        var (left, right) = (rect.X + (knob / 2), rect.X + rect.Width - (knob / 2));
        var middle = rect.Y + (rect.Height / 2);
        var at = left + ((right - left) * slider.KnobFromLeft);
        var track = new Rectangle(left, middle - (trackHeight / 2), right - left, trackHeight);
        UiShapes.Fill(track, trackHeight / 2, theme.Field);
        var disabled = slider.State == UIState.Disabled;
        // The filled part runs from the slider's start end to the knob: the left end, or the right one when the
        // slider runs right to left.
        var filled = slider.RunsRightToLeft ? track with { X = at, Width = right - at } : track with { Width = at - left };
        UiShapes.Fill(filled, trackHeight / 2, disabled ? theme.ControlDisabled : theme.Accent);
        var knobColor = disabled ? theme.TextMuted : slider.State is UIState.Hovered or UIState.Pressed ? Color.White : theme.Text;
        RL.DrawCircleV(new Vector2(at, middle), knob / 2, knobColor.ToRaylib());
        if (slider.ShowsFocusRing)
        {
            var width = MathF.Max(2f, theme.FocusRingWidth * scale);
            RL.DrawRing(new Vector2(at, middle), (knob / 2) + 1, (knob / 2) + 1 + width, 0, 360, 32, theme.FocusRing.ToRaylib());
        }
    }

    private static void DrawScrollbar(UIScrollbar bar, Rectangle rect, float scale, UITheme theme)
    {
        var radius = rect.Width / 2;
        UiShapes.Fill(rect, radius, theme.Field);
        // The handle in the engine's bottom-left space, turned into raylib's top-left one.
        var track = new Rect(0, 0, rect.Width, rect.Height);
        var handle = bar.HandleRect(track);
        var drawn = new Rectangle(rect.X, rect.Y + (rect.Height - (handle.Y + handle.Height)), rect.Width, handle.Height);
        UiShapes.Fill(UiShapes.Inset(drawn, MathF.Max(1f, scale)), radius, theme.Background(UIStyle.Normal, bar.State) with { A = 1f });
        Ring(bar, rect, radius, scale, theme);
    }

    private void DrawField(UIInputField field, Rectangle rect, float scale, Canvas canvas)
    {
        var theme = canvas.Theme;
        var radius = theme.CornerRadius * scale;
        UiShapes.Fill(rect, radius, field.State == UIState.Disabled ? theme.ControlDisabled : theme.Field);
        UiShapes.Outline(rect, radius, MathF.Max(1f, 1.5f * scale), field.HasFocus ? theme.Accent : field.IsHovered ? theme.TextMuted : theme.Control);
        Ring(field, rect, radius, scale, theme);
        var size = (field.FontSize ?? theme.BodyFontSize) * scale;
        var inner = UiShapes.Inset(rect, theme.Spacing * scale);
        inner = inner with { Y = rect.Y, Height = rect.Height };
        if (field.Text.Length == 0 && !field.HasFocus)
        {
            text.Draw(field.Placeholder, inner, size, theme.TextMuted, canvas.RightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, false);
            return;
        }
        var line = Measured(field, size);
        var right = inner.X + inner.Width;
        // Scrolled so the caret stays inside the box. Distances run from where the text starts: its left end, or
        // its right end for text that runs right to left.
        var shift = MathF.Max(0, line.Caret - inner.Width + 2);
        var origin = line.RightToLeft ? right + shift
            : canvas.RightToLeft && line.Width <= inner.Width ? right - line.Width
            : inner.X - shift;
        float X(float along) => line.RightToLeft ? origin - along : origin + along;
        pushClip(new Rectangle(inner.X, rect.Y, inner.Width + 1, rect.Height));
        // Measuring may have grown an atlas; the shapes below must sample a texture that still exists.
        UiShapes.DrawFrom(text.LastAtlas);
        if (field.HasFocus && line.To > line.From)
        {
            var (a, b) = (X(line.From), X(line.To));
            var high = size * 1.2f;
            RL.DrawRectangleRec(new Rectangle(MathF.Min(a, b), rect.Y + ((rect.Height - high) / 2), MathF.Abs(b - a), high), theme.Selection.ToRaylib());
        }
        // Room to spare at the far end, so rounding never wraps or cuts the last letter.
        var drawnIn = new Rectangle(line.RightToLeft ? origin - line.Width - size : origin, inner.Y, line.Width + size, inner.Height);
        text.Draw(line.Drawn, drawnIn, size, field.Interactable ? theme.Text : theme.TextMuted, line.RightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, false);
        UiShapes.DrawFrom(text.LastAtlas);
        if (field.HasFocus && CaretShown)
        {
            var x = MathF.Round(X(line.Caret));
            var high = size * 1.15f;
            RL.DrawRectangleRec(new Rectangle(x, rect.Y + ((rect.Height - high) / 2), MathF.Max(1.5f, scale * 2), high), theme.Text.ToRaylib());
        }
        popClip();
    }

    /// <summary>The field's drawn text and the distances of its caret and selection from the text's start, worked
    /// out again only when the text, the caret, the selection or the size change.</summary>
    private FieldLine Measured(UIInputField field, float size)
    {
        var (start, length) = field.Selection;
        var key = new FieldKey(field.Text, field.CaretPosition, start, length, size, field.RunsRightToLeft);
        var line = _lines.GetOrCreateValue(field);
        if (line.Key == key)
        {
            return line;
        }
        var value = key.Text;
        float Along(int end) => text.Advance(field.DrawnForm(value[..end]), size);
        line.Key = key;
        line.Drawn = field.DrawnForm(value);
        line.Width = text.Advance(line.Drawn, size);
        line.Caret = Along(key.Caret);
        (line.From, line.To) = length > 0 ? (Along(start), Along(start + length)) : (0, 0);
        return line;
    }

    private readonly record struct FieldKey(string Text, int Caret, int SelectionStart, int SelectionLength, float Size, bool RightToLeft);

    private sealed class FieldLine
    {
        public FieldKey Key { get; set; }

        public bool RightToLeft => Key.RightToLeft;

        public string Drawn { get; set; } = "";

        public float Width { get; set; }

        public float Caret { get; set; }

        public float From { get; set; }

        public float To { get; set; }
    }
}
