using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>Puts a text into a control with the alignment the loaded language needs, and shows the control.</summary>
public static class HelperUI
{
    public static void TextControl(UIText textControl, string text, TextAnchor alignDefault, bool defaultAlignArabic)
    {
        textControl.Text = text;
        textControl.Alignment = defaultAlignArabic && ArabicLoaded ? TextAnchor.MiddleRight : alignDefault;
        textControl.SceneObject.SetActive(true);
    }

    /// <summary>The same for the label of a button: the text control of its first child.</summary>
    public static void ButtonControl(SceneObject buttonControl, string text, TextAnchor alignDefault, bool defaultAlignArabic)
    {
        var label = buttonControl.Children.Count > 0 ? buttonControl.Children[0].GetComponent<UIText>() : null;
        if (label is null)
        {
            throw new InvalidOperationException($"The button '{buttonControl.Name}' has no text control as its first child.");
        }
        TextControl(label, text, alignDefault, defaultAlignArabic);
    }

    /// <summary>Lays out the canvas that holds <paramref name="control"/> in the loaded language's direction: toggle
    /// boxes on the right and input fields from the right in Arabic.</summary>
    public static void DirectionControl(UIElement? control) => control?.Canvas?.RightToLeft = ArabicLoaded;

    private static bool ArabicLoaded => LanguageManager.loadedLang == LanguageManager.Arabic;
}
