using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Draws the look of panels and controls from the theme: background by state, the toggle's box and
/// check mark, the slider's track and knob, the scroll bar's handle, the input field's text, selection and caret,
/// and the focus ring. Rectangles are in pixels from the top left. The field's text is clipped through the
/// renderer's own clip stack, so a field inside a scroll view stays inside the view too.</summary>
internal sealed class ControlPainter(TextPainter text, Action<Rectangle> pushClip, Action popClip)
{
    public void Draw(UIElement element, Rectangle rect, float scale, UITheme theme)
    {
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
                DrawToggle(toggle, rect, scale, theme);
                break;
            case UISlider slider:
                DrawSlider(slider, rect, scale, theme);
                break;
            case UIScrollbar bar:
                DrawScrollbar(bar, rect, scale, theme);
                break;
            case UIInputField field:
                DrawField(field, rect, scale, theme);
                break;
        }
    }

    private static void Ring(UISelectable control, Rectangle rect, float radius, float scale, UITheme theme)
    {
        if (control.ShowsFocusRing)
        {
            UiShapes.FocusRing(rect, radius, theme, scale);
        }
    }

    private static void DrawToggle(UIToggle toggle, Rectangle rect, float scale, UITheme theme)
    {
        if (toggle.Style == UIStyle.Tab)
        {
            UiShapes.Fill(rect, theme.CornerRadius * scale, theme.Background(UIStyle.Normal, toggle.State));
            Ring(toggle, rect, theme.CornerRadius * scale, scale, theme);
            return;
        }
        var size = MathF.Min(theme.ToggleBoxSize * scale, rect.Height);
        var box = new Rectangle(rect.X, rect.Y + ((rect.Height - size) / 2), size, size);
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
        var at = left + ((right - left) * slider.NormalizedValue);
        var track = new Rectangle(left, middle - (trackHeight / 2), right - left, trackHeight);
        UiShapes.Fill(track, trackHeight / 2, theme.Field);
        var disabled = slider.State == UIState.Disabled;
        UiShapes.Fill(track with { Width = at - left }, trackHeight / 2, disabled ? theme.ControlDisabled : theme.Accent);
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

    private void DrawField(UIInputField field, Rectangle rect, float scale, UITheme theme)
    {
        var radius = theme.CornerRadius * scale;
        UiShapes.Fill(rect, radius, field.State == UIState.Disabled ? theme.ControlDisabled : theme.Field);
        UiShapes.Outline(rect, radius, MathF.Max(1f, 1.5f * scale), field.HasFocus ? theme.Accent : field.IsHovered ? theme.TextMuted : theme.Control);
        Ring(field, rect, radius, scale, theme);
        var size = (field.FontSize ?? theme.BodyFontSize) * scale;
        var inner = UiShapes.Inset(rect, theme.Spacing * scale);
        inner = inner with { Y = rect.Y, Height = rect.Height };
        var value = field.Text;
        if (value.Length == 0 && !field.HasFocus)
        {
            text.Draw(field.Placeholder, inner, size, theme.TextMuted, TextAnchor.MiddleLeft, false);
            return;
        }
        var caretX = text.Advance(value[..field.CaretPosition], size);
        // Scrolled so the caret stays inside the box.
        var shift = MathF.Max(0, caretX - inner.Width + 2);
        pushClip(new Rectangle(inner.X, rect.Y, inner.Width + 1, rect.Height));
        var (start, length) = field.Selection;
        // Measuring may have grown an atlas; the shapes below must sample a texture that still exists.
        UiShapes.DrawFrom(text.LastAtlas);
        if (field.HasFocus && length > 0)
        {
            var from = text.Advance(value[..start], size);
            var to = text.Advance(value[..(start + length)], size);
            var high = size * 1.2f;
            RL.DrawRectangleRec(new Rectangle(inner.X + from - shift, rect.Y + ((rect.Height - high) / 2), to - from, high), theme.Selection.ToRaylib());
        }
        var line = inner with { X = inner.X - shift, Width = inner.Width + shift + size };
        text.Draw(value, line, size, field.Interactable ? theme.Text : theme.TextMuted, TextAnchor.MiddleLeft, false);
        UiShapes.DrawFrom(text.LastAtlas);
        // The caret blinks on real time, so a paused game still shows where typing goes.
        if (field.HasFocus && Time.RealSinceStart % 1f < 0.6f)
        {
            var x = MathF.Round(inner.X + caretX - shift);
            var high = size * 1.15f;
            RL.DrawRectangleRec(new Rectangle(x, rect.Y + ((rect.Height - high) / 2), MathF.Max(1.5f, scale * 2), high), theme.Text.ToRaylib());
        }
        popClip();
    }
}
