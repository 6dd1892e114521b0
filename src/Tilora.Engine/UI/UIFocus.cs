namespace Tilora.Engine;

/// <summary>
/// Keyboard focus of the running engine's interface. Game code that reads Tab, Enter, Space, arrows or letter
/// keys for itself should leave them alone while <see cref="Current"/> is set (and letters while
/// <see cref="IsEditingText"/>), since the focused control is using them.
/// </summary>
public static class UIFocus
{
    /// <summary>The control with keyboard focus, or null.</summary>
    public static UISelectable? Current => Runtime.Current.UIEvents.Focused;

    /// <summary>An input field has focus, so typed keys are text.</summary>
    public static bool IsEditingText => Current is UIInputField;

    /// <summary>Gives <paramref name="control"/> focus and shows its ring, as Tab would; null clears focus.</summary>
    public static void Set(UISelectable? control) => Runtime.Current.UIEvents.SetFocus(control, visible: true);

    /// <summary>Takes focus from whatever control has it (an input field's edit ends).</summary>
    public static void Clear() => Runtime.Current.UIEvents.SetFocus(null, visible: false);
}
