using System.Numerics;

namespace Tilora.Engine;

/// <summary>A rectangle in a pixel space with the origin at the bottom left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>True when <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>The part that both rectangles cover (empty when they do not meet).</summary>
    public Rect Intersect(Rect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(X + Width, other.X + other.Width);
        var top = MathF.Min(Y + Height, other.Y + other.Height);
        return new Rect(x, y, MathF.Max(0, right - x), MathF.Max(0, top - y));
    }
}

/// <summary>
/// Base of every UI control. Its rectangle is anchored to the parent's rectangle (or the canvas): anchors are
/// fractions of the parent, offsets are reference-resolution units added to the anchored corners.
/// </summary>
public abstract class UIElement : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _offsetMin = new(-50, -15);
    private Vector2 _offsetMax = new(50, 15);

    /// <summary>The lower left corner as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Relayout(ref _anchorMin, value);
    }

    /// <summary>The upper right corner as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Relayout(ref _anchorMax, value);
    }

    /// <summary>Added to the anchored lower left corner, in reference units.</summary>
    public Vector2 OffsetMin
    {
        get => _offsetMin;
        set => Relayout(ref _offsetMin, value);
    }

    /// <summary>Added to the anchored upper right corner, in reference units.</summary>
    public Vector2 OffsetMax
    {
        get => _offsetMax;
        set => Relayout(ref _offsetMax, value);
    }

    /// <summary>The size, in reference units, that a stack or a flow gives the element (a flow narrows it to the
    /// line when the line is shorter). Zero until a container first sees the element, which then takes the size
    /// the element was placed with, so a control placed once keeps its size however often it is rearranged.</summary>
    public Vector2 PreferredSize { get; set; }

    /// <summary>On a right-to-left canvas the element stands mirrored in its parent: what sits at the left of a
    /// bar in English sits at its right in Arabic. Stacks and flows mirror their children themselves.</summary>
    public bool MirrorInRightToLeft { get; set; }

    /// <summary>In a flow, the element takes the room its line leaves over (shared with the line's other such
    /// elements), so a sentence widens and the button after it stands at the line's end.</summary>
    public bool FillsLine { get; set; }

    /// <summary>Stacks and flows pass over this element: a background stretched behind the children it holds.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The fewest reference units the element spans across: narrower anchors widen it evenly about its
    /// middle, up to its parent's width less <see cref="MinimumWidthMargin"/> each side. A panel that takes a share
    /// of a wide window then takes most of a narrow one's width. Zero leaves the anchors alone.</summary>
    public float MinimumWidth { get; set; }

    /// <summary>Reference units that <see cref="MinimumWidth"/> never widens the element into at its parent's sides.</summary>
    public float MinimumWidthMargin { get; set; }

    /// <summary>The preferred size, taken from the placed size the first time a container asks.</summary>
    internal Vector2 LayoutSize()
    {
        if (PreferredSize == Vector2.Zero)
        {
            PreferredSize = OffsetMax - OffsetMin;
        }
        return PreferredSize;
    }

    /// <summary>The element's width in reference units in the current picture.</summary>
    public float ReferenceWidth()
    {
        var scale = Scale;
        return scale > 0 ? ScreenRect().Width / scale : 0;
    }

    /// <summary>Whether the pointer stops at this element instead of reaching what lies beneath it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Places the element at a point of its parent with a size, both in reference units.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        AnchorMin = AnchorMax = anchor;
        PreferredSize = size;
        OffsetMin = position - (size * p);
        OffsetMax = position + (size * (Vector2.One - p));
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> reference units.</summary>
    public void Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin);
        OffsetMax = new Vector2(-margin);
    }

    /// <summary>The canvas this element is drawn on: the nearest one among its object and its ancestors.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { } c)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>The theme of the element's canvas, or the default theme outside any canvas.</summary>
    public UITheme Theme => Canvas?.Theme ?? UITheme.Default;

    /// <summary>The size of the drawn picture in pixels, as the renderer reports it this frame.</summary>
    public static Vector2 ScreenSize => Runtime.Current.Devices.Renderer.ScreenSize;

    /// <summary>The element's rectangle in the current picture (pixels, origin bottom left).</summary>
    public Rect ScreenRect() => ScreenRect(ScreenSize);

    /// <summary>Pixels per reference unit of the element's canvas in the current picture.</summary>
    public float Scale => Canvas?.ScaleFor(ScreenSize) ?? 1f;

    /// <summary>The element's rectangle in picture pixels (origin bottom left).</summary>
    public Rect ScreenRect(Vector2 screen)
    {
        var canvas = Canvas;
        var scale = canvas?.ScaleFor(screen) ?? 1f;
        var parent = SceneObject.Parent?.GetComponent<UIElement>() is { } p ? p.ScreenRect(screen) : new Rect(0, 0, screen.X, screen.Y);
        return RectWithin(parent, scale, canvas is { RightToLeft: true });
    }

    // Only a real change makes the interface walk again: stacks and scroll views set the same values every frame.
    private static void Relayout(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            UITree.LayoutChanged();
        }
    }

    /// <summary>The element's rectangle inside its parent's rectangle <paramref name="parent"/> (pixels) at
    /// <paramref name="scale"/> pixels per reference unit, mirrored when asked on a right-to-left canvas: what
    /// <see cref="ScreenRect(Vector2)"/> gives, for a walk down the tree that already knows both.</summary>
    public Rect RectWithin(Rect parent, float scale, bool rightToLeft = false)
    {
        var origin = new Vector2(parent.X, parent.Y);
        var size = new Vector2(parent.Width, parent.Height);
        var min = origin + (AnchorMin * size) + (OffsetMin * scale);
        var max = origin + (AnchorMax * size) + (OffsetMax * scale);
        var wanted = MathF.Min(MinimumWidth * scale, parent.Width - (2 * MinimumWidthMargin * scale));
        if (MinimumWidth > 0 && max.X - min.X < wanted)
        {
            var middle = (min.X + max.X) / 2;
            (min.X, max.X) = (middle - (wanted / 2), middle + (wanted / 2));
        }
        var x = MirrorInRightToLeft && rightToLeft ? parent.X + parent.X + parent.Width - max.X : min.X;
        return new Rect(x, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
