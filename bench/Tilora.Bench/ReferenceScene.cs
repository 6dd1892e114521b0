using System.Numerics;
using Tilora.Engine;

namespace Tilora.Bench;

/// <summary>What the reference loop draws: boxes of one size with the 48 faces, plus slabs (a screen's table)
/// that each cost one more draw, all from one camera.</summary>
internal sealed record ReferenceScene(
    ReferenceView View,
    IReadOnlyList<Matrix4x4> Boxes,
    Vector3 BoxSize,
    IReadOnlyList<ReferenceSlab> Slabs)
{
    /// <summary>The harness's own tile scene: N boxes on the grid, seen from the bench camera.</summary>
    public static ReferenceScene ForTiles(int tiles) => new(
        new ReferenceView(TileLayout.CameraPosition, Vector3.Zero, Vector3.UnitY, TileLayout.FieldOfView),
        [.. Enumerable.Range(0, tiles).Select(i => Matrix4x4.CreateTranslation(TileLayout.Position(i)))],
        TileLayout.TileSize,
        []);

    /// <summary>A screen of the game as drawn now: the most common mesh is the tiles (a box of its bounds at
    /// each of its renderers), every other shown mesh renderer a slab of its bounds with its own picture.</summary>
    public static ReferenceScene ForWorld(World world)
    {
        var camera = world.FindComponents<Camera>().OrderBy(c => c.Depth).First();
        var o = camera.SceneObject;
        var view = new ReferenceView(o.Position, o.Position + o.Forward, o.Up, camera.FieldOfView);
        var groups = world.FindComponents<MeshRenderer>()
            .Where(r => r.Mesh is not null)
            .GroupBy(r => r.Mesh!)
            .OrderByDescending(g => g.Count())
            .ToList();
        if (groups.Count == 0)
        {
            return new ReferenceScene(view, [], Vector3.One, []);
        }
        var tiles = groups[0];
        var slabs = groups.Skip(1)
            .SelectMany(g => g)
            .Select(r => new ReferenceSlab(Centred(r), Size(r.Mesh!), r.Material?.Texture?.Encoded))
            .ToList();
        return new ReferenceScene(view, [.. tiles.Select(Centred)], Size(tiles.Key), slabs);
    }

    private static Vector3 Size(Mesh mesh)
    {
        var (min, max) = mesh.Bounds;
        return max - min;
    }

    /// <summary>The renderer's world matrix moved so that a box centred on the origin covers the mesh's bounds.</summary>
    private static Matrix4x4 Centred(MeshRenderer renderer)
    {
        var (min, max) = renderer.Mesh!.Bounds;
        return Matrix4x4.CreateTranslation((min + max) / 2) * renderer.SceneObject.WorldMatrix;
    }
}

internal readonly record struct ReferenceView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView);

/// <summary>One box drawn on its own (a table), textured with its PNG or plain white.</summary>
internal sealed record ReferenceSlab(Matrix4x4 World, Vector3 Size, byte[]? Png);
