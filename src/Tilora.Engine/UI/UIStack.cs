using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// A row or a column: it places its children's elements one after another in child order, each keeping its
/// length along the stack (the height in a column, the width in a row) and stretched across it, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside. An inactive child takes no place, so
/// hiding a button closes its gap; a child marked <see cref="UIElement.IgnoreLayout"/> keeps its own place. In a
/// column, a child that lays out its own children (a flow, another column) is as tall as they need at the
/// column's width. A row runs from the right on a right-to-left canvas. It arranges when it starts, after every
/// frame's updates and when asked.
/// </summary>
public sealed class UIStack : UIElement, ILayoutBox
{
    /// <summary>A stack lets the pointer through to what lies behind its gaps.</summary>
    public UIStack() => RaycastTarget = false;

    /// <summary>A column from the top (true) or a row from the left (false).</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Reference units between two children.</summary>
    public float Spacing { get; set; } = 8f;

    /// <summary>Reference units between the stack's edges and its children.</summary>
    public float Padding { get; set; }

    /// <summary>A column that is as tall as its children: it keeps its top edge and moves its bottom edge (or, anchored
    /// to the bottom of its parent, keeps its bottom edge), so a panel around a list of settings grows with a new
    /// row. Only for a column anchored at one height.</summary>
    public bool FitContent { get; set; }

    /// <summary>The length the children take along the stack, spacing and padding included, as last arranged.</summary>
    public float ContentLength { get; private set; }

    /// <summary>Places the children now, in the stack's present width.</summary>
    public void Arrange() => Arrange(ReferenceWidth());

    /// <inheritdoc/>
    public float HeightFor(float width) => Vertical ? Lay(width, place: false) : LayoutSize().Y;

    /// <inheritdoc/>
    public void Arrange(float width)
    {
        ContentLength = Lay(width, place: true);
        if (FitContent && Vertical && AnchorMin.Y == AnchorMax.Y)
        {
            if (AnchorMin.Y == 0)
            {
                OffsetMax = new Vector2(OffsetMax.X, OffsetMin.Y + ContentLength);
            }
            else
            {
                OffsetMin = new Vector2(OffsetMin.X, OffsetMax.Y - ContentLength);
            }
        }
    }

    private float Lay(float width, bool place)
    {
        var across = width - (2 * Padding);
        var mirrored = !Vertical && Canvas is { RightToLeft: true };
        var at = Padding;
        var placed = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UIElement>() is not { } element || element.IgnoreLayout)
            {
                continue;
            }
            at += placed++ > 0 ? Spacing : 0;
            var size = element.LayoutSize();
            var length = !Vertical ? size.X : element is ILayoutBox box ? box.HeightFor(across) : size.Y;
            if (place)
            {
                Place(element, at, length, mirrored);
                (element as ILayoutBox)?.Arrange(Vertical ? across : length);
            }
            at += length;
        }
        return at + Padding;
    }

    private void Place(UIElement element, float at, float length, bool mirrored)
    {
        if (Vertical)
        {
            element.AnchorMin = new Vector2(0, 1);
            element.AnchorMax = new Vector2(1, 1);
            element.OffsetMin = new Vector2(Padding, -at - length);
            element.OffsetMax = new Vector2(-Padding, -at);
        }
        else if (mirrored)
        {
            element.AnchorMin = new Vector2(1, 0);
            element.AnchorMax = new Vector2(1, 1);
            element.OffsetMin = new Vector2(-at - length, Padding);
            element.OffsetMax = new Vector2(-at, -Padding);
        }
        else
        {
            element.AnchorMin = Vector2.Zero;
            element.AnchorMax = new Vector2(0, 1);
            element.OffsetMin = new Vector2(at, Padding);
            element.OffsetMax = new Vector2(at + length, -Padding);
        }
    }

    protected internal override void Start() => Arrange();

    protected internal override void LateUpdate() => Arrange();
}
