namespace Tilora.Engine;

/// <summary>
/// The UI control that holds the keyboard focus, if any. The UI layer sets it as focus moves; game code that reads
/// Tab, Enter or Escape for its own purpose leaves them to a focused control.
/// </summary>
public static class KeyboardFocus
{
    /// <summary>The focused control's object; null when no control has focus (the game screen's default).</summary>
    public static SceneObject? Control
    {
        get => Runtime.Current.InputSystem.FocusedControl;
        set => Runtime.Current.InputSystem.FocusedControl = value;
    }

    /// <summary>A control holds the focus and is still on the screen.</summary>
    public static bool ControlHasFocus => Control is { IsDestroyed: false, ActiveInHierarchy: true };
}
