using System.Numerics;

namespace Tilora.Engine;

/// <summary>Points along a smooth path through nodes, for camera flights and other tweens.</summary>
public static class PathTween
{
    /// <summary>
    /// The point at <paramref name="fraction"/> (clamped to 0..1) of a uniform Catmull-Rom spline through
    /// <paramref name="nodes"/> in order. Each span between two nodes takes an equal share of the fraction, so with
    /// four nodes 1/3 is the second node and 2/3 the third. The spline is extended at each end by a control point
    /// that mirrors the neighbouring node, so it leaves the first node towards the second and arrives at the last
    /// from the one before it.
    /// </summary>
    public static Vector3 PointOnPath(ReadOnlySpan<Vector3> nodes, float fraction)
    {
        if (nodes.Length == 0)
        {
            throw new ArgumentException("A path needs at least one node.", nameof(nodes));
        }
        if (nodes.Length == 1)
        {
            return nodes[0];
        }
        var spans = nodes.Length - 1;
        var along = Math.Clamp(float.IsFinite(fraction) ? fraction : 0, 0f, 1f) * spans;
        var span = Math.Min((int)along, spans - 1);
        var t = along - span;
        var p1 = nodes[span];
        var p2 = nodes[span + 1];
        var p0 = span > 0 ? nodes[span - 1] : p1 - (p2 - p1);
        var p3 = span + 2 < nodes.Length ? nodes[span + 2] : p2 + (p2 - p1);
        return CatmullRom(p0, p1, p2, p3, t);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }
}
