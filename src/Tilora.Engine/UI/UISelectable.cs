using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// Base of the controls the player works: hover and press from the pointer, keyboard focus, a disabled state.
/// The engine routes input to them before the frame's updates: a press goes to the topmost control under the
/// pointer and its release counts only over the same control; Tab and Shift+Tab move focus in drawing order;
/// Enter and Space press the focused control; arrow keys go to it as moves.
/// </summary>
public abstract class UISelectable : UIElement
{
    /// <summary>False greys the control out: it ignores the pointer and keys, and Tab passes it by.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether Tab stops at this control.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Which of the theme's looks the control wears.</summary>
    public UIStyle Style { get; set; }

    /// <summary>The pointer is over the control (and nothing above it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press began on the control and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The control has keyboard focus.</summary>
    public bool HasFocus => Runtime.CurrentOrNull?.UIEvents.Focused == this;

    /// <summary>The control has keyboard focus that keys gave it, so it shows the focus ring.</summary>
    public bool ShowsFocusRing => HasFocus && Runtime.Current.UIEvents.FocusVisible;

    /// <summary>What the control shows: disabled, pressed (while the pointer stays over it), hovered, normal.</summary>
    public UIState State =>
        !Interactable ? UIState.Disabled
        : IsPressed && IsHovered ? UIState.Pressed
        : IsHovered ? UIState.Hovered
        : UIState.Normal;

    /// <summary>The label of the control: the first text among its children, if any.</summary>
    public UIText? Label
    {
        get
        {
            foreach (var child in SceneObject.Children)
            {
                if (child.GetComponent<UIText>() is { } text)
                {
                    return text;
                }
            }
            return null;
        }
    }

    /// <summary>A press began on the control at <paramref name="point"/> (pixels, origin bottom left).</summary>
    protected internal virtual void OnPress(Vector2 point, Rect rect)
    {
    }

    /// <summary>The pointer moved while the press that began on the control is held.</summary>
    protected internal virtual void OnDrag(Vector2 point, Rect rect)
    {
    }

    /// <summary>The press ended; <paramref name="over"/> tells whether the pointer was still over the control.</summary>
    protected internal virtual void OnRelease(bool over)
    {
    }

    /// <summary>Enter or Space while the control has focus.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>An arrow key while the control has focus (x right, y up); true when the control used it.</summary>
    protected internal virtual bool OnMove(int x, int y) => false;

    /// <summary>The control gained or lost keyboard focus.</summary>
    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Whether the control can be pressed or focused right now.</summary>
    internal bool IsUsable => Interactable && IsActiveAndEnabled;
}
