namespace Tilora.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text in its rectangle: size in reference units, colour, one of nine anchors, optional wrapping and best
/// fit. Not a pointer target by default, so a label never keeps a press from its button.
/// </summary>
public sealed class UIText : UIElement
{
    /// <summary>A text is not a pointer target unless asked.</summary>
    public UIText() => RaycastTarget = false;

    /// <summary>The text as drawn: Arabic must already be shaped and in visual order.</summary>
    public string Text { get; set; } = "";

    /// <summary>The font size in reference units; the most that <see cref="BestFit"/> may use.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>The text's colour (a control that cannot be used draws its label muted instead).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the lines sit in the rectangle, and how each line is aligned.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width (between words, or between ideographs).</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font, down to <see cref="MinFontSize"/>, until the text fits its rectangle; a
    /// longer language then stays inside its button instead of running over it.</summary>
    public bool BestFit { get; set; }

    /// <summary>The smallest size <see cref="BestFit"/> goes down to, in reference units.</summary>
    public float MinFontSize { get; set; } = 12f;
}
