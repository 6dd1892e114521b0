using System.Numerics;
using Tilora.Engine;

namespace Tilora.Board;

/// <summary>
/// The tile body: a box with chamfered edges and corners. The top face shows the whole face picture, upright when
/// seen from the front of the table (−z up the picture); every other surface samples the picture's rim, which has
/// the body colour of the set.
/// </summary>
public static class TileMesh
{
    public static readonly Vector3 Size = new(2.1f, 0.95f, 3.0f);
    private const float Bevel = 0.12f;
    private static readonly Vector2 Rim = new(0.5f, 0.02f);

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        var h = Size / 2;
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in (ReadOnlySpan<int>)[-1, 1])
            {
                AddFace(b, h, axis, sign);
            }
        }
        AddEdges(b, h);
        AddCorners(b, h);
        return b.Build("tile");
    }

    private static void AddFace(MeshBuilder b, Vector3 h, int axis, int sign)
    {
        var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);
        var corners = new Vector3[4];
        (int, int)[] signs = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Zero;
            p[axis] = sign * h[axis];
            p[u] = signs[i].Item1 * (h[u] - Bevel);
            p[v] = signs[i].Item2 * (h[v] - Bevel);
            corners[i] = p;
        }
        var normal = Vector3.Zero;
        normal[axis] = sign;
        var top = axis == 1 && sign == 1;
        AddPolygon(b, corners, normal, p => top ? TopUv(p, h) : Rim);
    }

    // The picture spans the flat top: left to right along x, top to bottom from −z to +z.
    private static Vector2 TopUv(Vector3 p, Vector3 h) =>
        new((p.X + (h.X - Bevel)) / (2 * (h.X - Bevel)), (p.Z + (h.Z - Bevel)) / (2 * (h.Z - Bevel)));

    private static void AddEdges(MeshBuilder b, Vector3 h)
    {
        for (var a = 0; a < 3; a++)
        {
            var c = (a + 1) % 3;
            var d = (a + 2) % 3;
            foreach (var sa in (ReadOnlySpan<int>)[-1, 1])
            {
                foreach (var sc in (ReadOnlySpan<int>)[-1, 1])
                {
                    var quad = new Vector3[4];
                    for (var i = 0; i < 4; i++)
                    {
                        var onA = i < 2;
                        var sd = i is 0 or 3 ? -1 : 1;
                        var p = Vector3.Zero;
                        p[a] = sa * (onA ? h[a] : h[a] - Bevel);
                        p[c] = sc * (onA ? h[c] - Bevel : h[c]);
                        p[d] = sd * (h[d] - Bevel);
                        quad[i] = p;
                    }
                    var normal = Vector3.Zero;
                    normal[a] = sa;
                    normal[c] = sc;
                    AddPolygon(b, quad, Vector3.Normalize(normal), _ => Rim);
                }
            }
        }
    }

    private static void AddCorners(MeshBuilder b, Vector3 h)
    {
        foreach (var sx in (ReadOnlySpan<int>)[-1, 1])
        {
            foreach (var sy in (ReadOnlySpan<int>)[-1, 1])
            {
                foreach (var sz in (ReadOnlySpan<int>)[-1, 1])
                {
                    var inner = new Vector3(sx * (h.X - Bevel), sy * (h.Y - Bevel), sz * (h.Z - Bevel));
                    Vector3[] triangle =
                    [
                        inner with { X = sx * h.X },
                        inner with { Y = sy * h.Y },
                        inner with { Z = sz * h.Z },
                    ];
                    AddPolygon(b, triangle, Vector3.Normalize(new Vector3(sx, sy, sz)), _ => Rim);
                }
            }
        }
    }

    /// <summary>A convex polygon as a fan, wound counter-clockwise when seen from the side its normal points to.</summary>
    private static void AddPolygon(MeshBuilder b, Vector3[] points, Vector3 normal, Func<Vector3, Vector2> uv)
    {
        var cross = Vector3.Cross(points[1] - points[0], points[2] - points[0]);
        if (Vector3.Dot(cross, normal) < 0)
        {
            Array.Reverse(points);
        }
        var first = b.VertexCount;
        foreach (var p in points)
        {
            b.AddVertex(p, normal, uv(p));
        }
        for (var i = 1; i < points.Length - 1; i++)
        {
            b.AddTriangle(first, first + i, first + i + 1);
        }
    }
}
