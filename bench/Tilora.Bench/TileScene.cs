/*
 * Registers under one name a callback that builds the camera, the light and the tiles, placed by
 * TileLayout. Each PNG becomes one material, and tiles share these and a single mesh.
 */
using System.Numerics;
using Tilora.Engine;

namespace Tilora.Bench;

/// <summary>The harness's own engine scene: N tile-like boxes sharing one mesh, 48 faces, a camera looking down
/// about 60° from about 40 units, one directional light.</summary>
internal static class TileScene
{
    public const string Name = "BenchTiles";

    public static void Register(Runtime runtime, int tiles, IReadOnlyList<byte[]> faces) =>
        runtime.Scenes.Register(Name, () => Build(tiles, faces));

    private static void Build(int tiles, IReadOnlyList<byte[]> faces)
    {
        var camera = new SceneObject("camera") { Position = TileLayout.CameraPosition };
        camera.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().FieldOfView = TileLayout.FieldOfView;
        var sun = new SceneObject("sun") { Position = new Vector3(0, 20, 0) };
        // The target lies 20 below but only 6 and 4 aside, so the light falls steeply, leaning
        // towards negative x and z.
        sun.LookAt(new Vector3(-6, 0, -4));
        sun.AddComponent<Light>();
        var mesh = Mesh.Box("tile", TileLayout.TileSize);
        // ToArray runs the Select once, so tiles with the same face share one material object.
        var materials = faces.Select((png, i) => new Material($"face{i}") { Texture = new Texture($"face{i}", png) }).ToArray();
        for (var i = 0; i < tiles; i++)
        {
            var tile = new SceneObject($"tile{i}") { Position = TileLayout.Position(i) };
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            // Faces repeat in order: with 48, tile 50 gets face 2. An empty list fails here at the
            // first tile, with a division by zero.
            renderer.Material = materials[i % materials.Length];
        }
    }
}
