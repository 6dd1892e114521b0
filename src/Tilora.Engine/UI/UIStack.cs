using System.Numerics;

namespace Tilora.Engine;

/// <summary>
/// A row or a column: it places its children's elements one after another in child order, each keeping its
/// length along the stack (the height in a column, the width in a row) and stretched across it, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside. An inactive child takes no place, so
/// hiding a button closes its gap. It arranges when it starts, after every frame's updates and when asked.
/// </summary>
public sealed class UIStack : UIElement
{
    /// <summary>A stack lets the pointer through to what lies behind its gaps.</summary>
    public UIStack() => RaycastTarget = false;

    /// <summary>A column from the top (true) or a row from the left (false).</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Reference units between two children.</summary>
    public float Spacing { get; set; } = 8f;

    /// <summary>Reference units between the stack's edges and its children.</summary>
    public float Padding { get; set; }

    /// <summary>The length the children take along the stack, spacing and padding included, as last arranged.</summary>
    public float ContentLength { get; private set; }

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var at = Padding;
        var placed = 0;
        foreach (var child in SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<UIElement>() is not { } element)
            {
                continue;
            }
            at += placed++ > 0 ? Spacing : 0;
            var length = Vertical ? element.OffsetMax.Y - element.OffsetMin.Y : element.OffsetMax.X - element.OffsetMin.X;
            if (Vertical)
            {
                element.AnchorMin = new Vector2(0, 1);
                element.AnchorMax = new Vector2(1, 1);
                element.OffsetMin = new Vector2(Padding, -at - length);
                element.OffsetMax = new Vector2(-Padding, -at);
            }
            else
            {
                element.AnchorMin = Vector2.Zero;
                element.AnchorMax = new Vector2(0, 1);
                element.OffsetMin = new Vector2(at, Padding);
                element.OffsetMax = new Vector2(at + length, -Padding);
            }
            at += length;
        }
        ContentLength = at + Padding;
    }

    protected internal override void Start() => Arrange();

    protected internal override void LateUpdate() => Arrange();
}
