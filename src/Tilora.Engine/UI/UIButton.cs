namespace Tilora.Engine;

/// <summary>A button with a label child: a click of the pointer (press and release over it), Enter or Space
/// while it has focus, or <see cref="Press"/> raise <see cref="Clicked"/>.</summary>
public sealed class UIButton : UISelectable
{
    /// <summary>Raised once per click, during the frame's input step, before the updates.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button as the player would: nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (Interactable)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnRelease(bool over)
    {
        if (over)
        {
            Press();
        }
    }

    protected internal override void OnSubmit() => Press();
}
