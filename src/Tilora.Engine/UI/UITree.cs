using System.Numerics;

namespace Tilora.Engine;

/// <summary>One element of the drawn interface: its canvas and that canvas's pixels per reference unit, its
/// rectangle in picture pixels (origin bottom left), and the mask of the scroll views around it.</summary>
public readonly record struct UINode(UIElement Element, Canvas Canvas, float Scale, Rect Rect, Rect? Clip)
{
    /// <summary>True when <paramref name="point"/> is inside the rectangle and its mask.</summary>
    public bool Reaches(Vector2 point) => Rect.Contains(point) && (Clip is not { } c || c.Contains(point));
}

/// <summary>
/// The interface of a world in drawing order: canvases by sort order, each one's enabled elements parent before
/// child in the order of their objects, so the last node under a point is the one drawn on top. The drawing and
/// the pointer read the same list, so they always agree on what is where. It is walked again only when something
/// it depends on has changed (an object made, shown, hidden, moved or destroyed, a component added, enabled or
/// disabled, an element's anchors or offsets, a canvas's scaling or order, the picture's size): a still screen
/// is walked once, not once for the pointer and once for the picture in every frame.
/// </summary>
public sealed class UITree
{
    private static int _layoutStamp;
    private readonly World _world;
    private readonly List<Canvas> _order = [];
    private readonly List<UINode> _nodes = [];
    private (int Version, int Layout, Vector2 Screen)? _walked;

    internal UITree(World world) => _world = world;

    /// <summary>The nodes as last walked, without checking for changes since.</summary>
    public List<UINode> Nodes => _nodes;

    /// <summary>The nodes for a picture of <paramref name="screen"/> pixels, walked again if anything changed since
    /// the last walk; allocates nothing once its lists have grown to the screen's size.</summary>
    public List<UINode> Refresh(Vector2 screen)
    {
        var now = (_world.Version, Volatile.Read(ref _layoutStamp), screen);
        if (_walked != now)
        {
            Collect(screen);
            _walked = now;
        }
        return _nodes;
    }

    /// <summary>An anchor, an offset or a canvas's scaling changed somewhere: every tree walks again.</summary>
    internal static void LayoutChanged() => Interlocked.Increment(ref _layoutStamp);

    private void Collect(Vector2 screen)
    {
        _nodes.Clear();
        Canvas.InDrawingOrder(_world.FindComponents<Canvas>(), _order);
        var whole = new Rect(0, 0, screen.X, screen.Y);
        foreach (var canvas in _order)
        {
            var root = canvas.SceneObject;
            var within = root.Parent?.GetComponent<UIElement>() is { } outer ? outer.ScreenRect(screen) : whole;
            Walk(root, canvas, canvas.ScaleFor(screen), within, whole, null);
        }
    }

    // Each rectangle comes from its parent's, as ScreenRect works it out, without walking back up the tree: an
    // object's elements sit in the rectangle of its parent's first element, or in the whole picture.
    private void Walk(SceneObject obj, Canvas canvas, float scale, Rect within, Rect whole, Rect? clip)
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
            var rect = element.RectWithin(within, scale, canvas.RightToLeft);
            first ??= rect;
            if (element.Enabled)
            {
                _nodes.Add(new UINode(element, canvas, scale, rect, clip));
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
                Walk(children[i], canvas, scale, first ?? whole, whole, childClip);
            }
        }
    }

    /// <summary>The topmost pointer target at <paramref name="point"/>, or null.</summary>
    public static UIElement? TargetAt(List<UINode> nodes, Vector2 point)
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
