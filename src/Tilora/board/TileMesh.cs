using System.Numerics;
using Tilora.Engine;

namespace Tilora.Board;

/// <summary>
/// The tile body: a block whose top edges are bevelled, the four bevels meeting in mitres at the corners. The top
/// face shows the whole face picture, upright when seen from the front of the table (−z up the picture); every
/// other surface samples the picture's rim, which has the body colour of the set.
/// </summary>
/// <remarks>
/// 18 triangles, none of them a sliver: the renderer pays per triangle set up, and the vertical edges and the
/// underside never showed enough to be worth their 26 more. The underside always rests on the table or on a
/// tile, and the camera sees the board from above, so the body is open at the bottom.
/// </remarks>
public static class TileMesh
{
    public static readonly Vector3 Size = new(2.1f, 0.95f, 3.0f);
    private const float Bevel = 0.12f;
    private static readonly Vector2 Rim = new(0.5f, 0.02f);

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        var h = Size / 2;
        (float X, float Z)[] around = [(-1, 1), (1, 1), (1, -1), (-1, -1)];
        var inner = new Vector3[4];
        var outer = new Vector3[4];
        var foot = new Vector3[4];
        for (var i = 0; i < 4; i++)
        {
            var (sx, sz) = around[i];
            inner[i] = new Vector3(sx * (h.X - Bevel), h.Y, sz * (h.Z - Bevel));
            outer[i] = new Vector3(sx * h.X, h.Y - Bevel, sz * h.Z);
            foot[i] = new Vector3(sx * h.X, -h.Y, sz * h.Z);
        }
        AddPolygon(b, [.. inner], Vector3.UnitY, p => TopUv(p, h));
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            var side = Vector3.Normalize(new Vector3(around[i].X + around[j].X, 0, around[i].Z + around[j].Z));
            AddPolygon(b, [inner[i], inner[j], outer[j], outer[i]], Vector3.Normalize(side + Vector3.UnitY), _ => Rim);
            AddPolygon(b, [outer[i], outer[j], foot[j], foot[i]], side, _ => Rim);
        }
        return b.Build("tile");
    }

    // The picture spans the flat top: left to right along x, top to bottom from −z to +z.
    private static Vector2 TopUv(Vector3 p, Vector3 h) =>
        new((p.X + (h.X - Bevel)) / (2 * (h.X - Bevel)), (p.Z + (h.Z - Bevel)) / (2 * (h.Z - Bevel)));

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
