using System.Numerics;
using Tilora.Engine;

namespace Tilora.Backend.Tests;

/// <summary>Small scenes built the way the game builds its screens.</summary>
internal static class TestScenes
{
    public static readonly Color Background = new(0.2f, 0.3f, 0.8f);

    /// <summary>A camera straight above the origin, the top of the picture towards −z.</summary>
    public static Camera CameraAbove(float height, float fieldOfView = 40f)
    {
        var obj = new SceneObject("camera") { Position = new Vector3(0, height, 0) };
        obj.LookAt(Vector3.Zero, -Vector3.UnitZ);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Background = Background;
        return camera;
    }

    public static Light Sun(Vector3 direction)
    {
        var obj = new SceneObject("sun") { Position = new Vector3(0, 10, 0) };
        obj.LookAt(direction * 10f + obj.Position, MathF.Abs(direction.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY);
        return obj.AddComponent<Light>();
    }

    public static MeshRenderer Show(string name, Mesh mesh, Vector3 position, Material material)
    {
        var obj = new SceneObject(name) { Position = position };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>Where a world point lands in the screenshot (pixels, origin top left).</summary>
    public static (int X, int Y) Pixel(Camera camera, Vector3 world, Vector2 screen)
    {
        var p = camera.WorldToScreenPoint(world, screen) ?? throw new InvalidOperationException("behind the camera");
        return ((int)MathF.Round(p.X), (int)MathF.Round(screen.Y - p.Y));
    }
}

/// <summary>Counts the engine's quitting calls.</summary>
internal sealed class QuitProbe : Component
{
    public int Frames { get; private set; }

    public int Quits { get; private set; }

    public Action<int>? OnFrame { get; set; }

    protected override void Update()
    {
        Frames++;
        OnFrame?.Invoke(Frames);
    }

    protected override void OnApplicationQuit() => Quits++;
}
