namespace Tilora.Engine;

/// <summary>One element of the drawn interface: its canvas, its rectangle, and the mask that clips it.</summary>
internal readonly record struct UINode(UIElement Element, Canvas Canvas, Rect Rect, Rect? Clip)
{
    public bool Reaches(System.Numerics.Vector2 point) => Rect.Contains(point) && (Clip is not { } c || c.Contains(point));
}

/// <summary>The interface in drawing order: canvases by sort order, each one's elements parent before child in
/// the order of their objects, so the last node under a point is the one drawn on top.</summary>
internal sealed class UITree
{
    private readonly List<Canvas> _order = [];

    /// <summary>Fills <paramref name="into"/> with the interface of <paramref name="world"/>; allocates nothing
    /// once its lists have grown to the screen's size.</summary>
    public void Collect(World world, System.Numerics.Vector2 screen, List<UINode> into)
    {
        into.Clear();
        Canvas.InDrawingOrder(world.FindComponents<Canvas>(), _order);
        var whole = new Rect(0, 0, screen.X, screen.Y);
        foreach (var canvas in _order)
        {
            var root = canvas.SceneObject;
            var within = root.Parent?.GetComponent<UIElement>() is { } outer ? outer.ScreenRect(screen) : whole;
            Walk(root, canvas, canvas.ScaleFor(screen), within, whole, null, into);
        }
    }

    // Each rectangle comes from its parent's, as ScreenRect works it out, without walking back up the tree: an
    // object's elements sit in the rectangle of its parent's first element, or in the whole picture.
    private static void Walk(SceneObject obj, Canvas canvas, float scale, Rect within, Rect whole, Rect? clip, List<UINode> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        var childClip = clip;
        Rect? first = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIElement element)
            {
                continue;
            }
            var rect = element.RectWithin(within, scale);
            first ??= rect;
            if (element.Enabled)
            {
                into.Add(new UINode(element, canvas, rect, clip));
                if (element is UIScrollView)
                {
                    childClip = clip is { } outer ? outer.Intersect(rect) : rect;
                }
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<Canvas>() is null)
            {
                Walk(children[i], canvas, scale, first ?? whole, whole, childClip, into);
            }
        }
    }

    /// <summary>The topmost pointer target at <paramref name="point"/>, or null.</summary>
    public static UIElement? TargetAt(List<UINode> nodes, System.Numerics.Vector2 point)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (node.Element.RaycastTarget && node.Reaches(point))
            {
                return node.Element;
            }
        }
        return null;
    }
}
