namespace Tilora.Engine;

/// <summary>A plain rectangle that holds other elements: a row, a column, the content of a scroll view. It draws
/// nothing and lets the pointer through.</summary>
public sealed class UIGroup : UIElement
{
    /// <summary>A group is never a pointer target.</summary>
    public UIGroup() => RaycastTarget = false;
}
