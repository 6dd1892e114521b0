using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// The root of a user interface, drawn over the 3-D scene. Element sizes are given at the reference resolution
/// and scaled with the picture: <see cref="MatchWidthOrHeight"/> blends the width ratio (0) and the height
/// ratio (1) in log space, so 0.5 takes their geometric mean.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(1280, 720);
    private float _matchWidthOrHeight = 0.5f;
    private Vector2? _minimumSize;
    private int _sortOrder;
    private bool _rightToLeft;

    /// <summary>The picture size, in pixels, at which one reference unit is one pixel.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Relayout(ref _referenceResolution, value);
    }

    /// <summary>0 scales with the width only, 1 with the height only; between them a log-space blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set => Relayout(ref _matchWidthOrHeight, value);
    }

    /// <summary>
    /// The fewest reference units the canvas spans each way: the scale stops growing where the picture would hold
    /// fewer. A wide, low window then keeps the reference height, so what was laid out for it still fits, and a
    /// tall one keeps its width for the layouts to reflow into. Unless set, a square of the reference height (720 by
    /// 720 for 1280 by 720); zero turns it off.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => _minimumSize ?? new Vector2(ReferenceResolution.Y);
        set => Relayout(ref _minimumSize, value);
    }

    /// <summary>Drawn above canvases with a lower order, and reached by the pointer before them.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => Relayout(ref _sortOrder, value);
    }

    /// <summary>The sizes and colours every control on this canvas draws with.</summary>
    public UITheme Theme { get; set; } = UITheme.Default;

    /// <summary>
    /// When set on any canvas of the screen, no control has keyboard focus until F6 moves it onto the first one
    /// (Escape moves it out again), and a click gives focus only to an input field, so Tab, Enter and Space stay
    /// with the scene; otherwise Tab moves focus onto the first control.
    /// </summary>
    public bool FocusEntersWithF6 { get; set; }

    private static void Relayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UITree.LayoutChanged();
        }
    }

    /// <summary>
    /// The interface's language is written right to left: a toggle puts its box on the right of its label, and an
    /// input field sits its text at the right edge with the caret moving the way the text runs. The game sets it
    /// from the language it shows; the engine knows no languages.
    /// </summary>
    public bool RightToLeft
    {
        get => _rightToLeft;
        set => Relayout(ref _rightToLeft, value);
    }


    /// <summary>Pixels per reference unit in a picture of <paramref name="screen"/> pixels: the blend of
    /// <see cref="MatchWidthOrHeight"/>, no more than <see cref="MinimumSize"/> allows.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var width = MathF.Log2(screen.X / ReferenceResolution.X);
        var height = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var blend = MathF.Pow(2f, width + ((height - width) * match));
        var fit = MathF.Min(MinimumSize.X > 0 ? screen.X / MinimumSize.X : blend, MinimumSize.Y > 0 ? screen.Y / MinimumSize.Y : blend);
        return MathF.Min(blend, fit);
    }

    /// <summary>Fills <paramref name="into"/> with <paramref name="canvases"/> lowest sort order first, in
    /// creation order on a tie: the order they are drawn in and, backwards, reached by the pointer. An insertion
    /// sort: there are a handful, and the frame allocates nothing for it.</summary>
    public static void InDrawingOrder(IReadOnlyList<Canvas> canvases, List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > canvases[i].SortOrder)
            {
                at--;
            }
            into.Insert(at, canvases[i]);
        }
    }
}
