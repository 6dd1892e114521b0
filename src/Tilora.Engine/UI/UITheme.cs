namespace Tilora.Engine;

/// <summary>
/// The look of the controls in one place: font sizes, colours, corner radius and spacing, in reference units.
/// A screen changes its look by giving its canvas another theme (<c>UITheme.Default with { Accent = ... }</c>).
/// </summary>
public sealed record UITheme
{
    /// <summary>The look the game's screens share: dark translucent panels, light text, one blue accent.</summary>
    public static readonly UITheme Default = new();

    /// <summary>The spacing unit: paddings and gaps are multiples of it.</summary>
    public float Spacing { get; init; } = 8f;

    /// <summary>The corner radius of every panel and control.</summary>
    public float CornerRadius { get; init; } = 8f;

    /// <summary>Notes and secondary lines.</summary>
    public float SmallFontSize { get; init; } = 20f;

    /// <summary>Labels and running text: a line of 25 units sets the letters' em at about 18 units, the least that
    /// reads comfortably at the reference resolution.</summary>
    public float BodyFontSize { get; init; } = 25f;

    /// <summary>A screen's or a panel's title.</summary>
    public float TitleFontSize { get; init; } = 40f;

    /// <summary>Text on panels and controls.</summary>
    public Color Text { get; init; } = new(0.95f, 0.95f, 0.97f);

    /// <summary>Text of a control that cannot be used, and the placeholder of an empty input field.</summary>
    public Color TextMuted { get; init; } = new(0.62f, 0.64f, 0.70f);

    /// <summary>Behind groups of controls: dark enough for light text over any table.</summary>
    public Color Panel { get; init; } = new(0.07f, 0.08f, 0.11f, 0.86f);

    /// <summary>A control's background at rest.</summary>
    public Color Control { get; init; } = new(0.21f, 0.23f, 0.29f);

    /// <summary>A control's background under the pointer.</summary>
    public Color ControlHover { get; init; } = new(0.28f, 0.31f, 0.39f);

    /// <summary>A control's background while pressed.</summary>
    public Color ControlPressed { get; init; } = new(0.14f, 0.15f, 0.19f);

    /// <summary>A control's background while it cannot be used.</summary>
    public Color ControlDisabled { get; init; } = new(0.17f, 0.17f, 0.19f, 0.7f);

    /// <summary>The selected tab, the on state of a toggle, the filled part of a slider: deep enough that white on it
    /// keeps 6:1, so that a short label of dense strokes drawn small (two ideographs on a button of a 4:3 window,
    /// whose edges blend into the blue) still reads at 4.5:1.</summary>
    public Color Accent { get; init; } = new(0.12f, 0.36f, 0.75f);

    /// <summary>The accent under the pointer: a shade deeper, so the label's contrast only grows.</summary>
    public Color AccentHover { get; init; } = new(0.10f, 0.33f, 0.70f);

    /// <summary>A tab that is on, under a black label.</summary>
    public Color TabSelected { get; init; } = new(0.93f, 0.94f, 0.96f);

    /// <summary>A control whose step loses something.</summary>
    public Color Danger { get; init; } = new(0.78f, 0.25f, 0.25f);

    /// <summary>The ring around the control that has keyboard focus.</summary>
    public Color FocusRing { get; init; } = new(1f, 0.78f, 0.22f);

    /// <summary>The focus ring's width.</summary>
    public float FocusRingWidth { get; init; } = 3f;

    /// <summary>The inside of an input field and the track of a slider or scroll bar.</summary>
    public Color Field { get; init; } = new(0.04f, 0.05f, 0.07f, 0.92f);

    /// <summary>Behind selected characters of an input field.</summary>
    public Color Selection { get; init; } = new(0.22f, 0.52f, 0.92f, 0.45f);

    /// <summary>The side of a toggle's box.</summary>
    public float ToggleBoxSize { get; init; } = 24f;

    /// <summary>The height of a slider's track.</summary>
    public float SliderTrackHeight { get; init; } = 6f;

    /// <summary>The diameter of a slider's knob.</summary>
    public float SliderKnobSize { get; init; } = 22f;

    /// <summary>The width of a scroll bar.</summary>
    public float ScrollbarWidth { get; init; } = 12f;

    /// <summary>The background of a control of <paramref name="style"/> in <paramref name="state"/>.</summary>
    public Color Background(UIStyle style, UIState state) => (style, state) switch
    {
        (_, UIState.Disabled) => ControlDisabled,
        (UIStyle.Flat, UIState.Normal) => Color.Clear,
        (UIStyle.Flat, UIState.Hovered) => ControlHover.WithAlpha(0.6f),
        (UIStyle.Flat, _) => ControlPressed.WithAlpha(0.8f),
        (UIStyle.Accent, UIState.Normal) => Accent,
        (UIStyle.Accent, UIState.Hovered) => AccentHover,
        (UIStyle.Danger, UIState.Normal) => Danger,
        (UIStyle.Danger, UIState.Hovered) => Color.Lerp(Danger, Color.White, 0.15f),
        (_, UIState.Pressed) => ControlPressed,
        (_, UIState.Hovered) => ControlHover,
        _ => Control,
    };
}

/// <summary>A control's kind of look, as a stylesheet class would name it.</summary>
public enum UIStyle
{
    /// <summary>An ordinary control.</summary>
    Normal,

    /// <summary>The one that matters most on its screen, or the selected tab.</summary>
    Accent,

    /// <summary>A step that loses something, such as deleting scores.</summary>
    Danger,

    /// <summary>No background until the pointer is over it: icon buttons and links.</summary>
    Flat,

    /// <summary>A toggle drawn as a tab of a bar: no box, the whole rectangle in the control's colours; its
    /// <see cref="UIToggle.Graphic"/> shows the on state.</summary>
    Tab,
}

/// <summary>What a control shows of the pointer and of its own availability.</summary>
public enum UIState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
