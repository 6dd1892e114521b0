using System.Numerics;
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

/// <summary>A 3-D object standing in an interface rectangle, as a screen's preview does.</summary>
public sealed class WorldAnchorTests
{
    [Theory]
    // Where the rectangle's middle lies, as shares of the picture from its bottom left.
    [InlineData(0.75f, 0.8f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15f)]
    [InlineData(0.9f, 0.3f)]
    public void A_leaning_object_is_seen_from_the_same_height_wherever_its_rectangle_lies(float x, float y)
    {
        using var host = Anchored(new Vector2(x, y), out var anchor, out var camera);
        var sight = Vector3.Normalize(anchor.SceneObject.Position - camera.SceneObject.Position);

        var seenFrom = MathF.Asin(Vector3.Dot(-sight, anchor.SceneObject.Up)) * (180f / MathF.PI);
        Assert.Equal(30f, seenFrom, 2);
        // It leans towards the camera only: its up stays in the upright plane through the line of sight.
        Assert.Equal(0f, Vector3.Dot(anchor.SceneObject.Up, Vector3.Cross(sight, Vector3.UnitY)), 4);
        var middle = camera.WorldToScreenPoint(anchor.SceneObject.Position, UIElement.ScreenSize)!.Value;
        Assert.Equal(new Vector2(x, y) * UIElement.ScreenSize, middle, new ApproximateVector(1f));
    }

    private static HeadlessHost Anchored(Vector2 at, out UIWorldAnchor anchor, out Camera camera)
    {
        UIWorldAnchor? made = null;
        var host = Hosts.WithScene("Preview", () =>
        {
            var eye = new SceneObject("Eye") { Position = new Vector3(0, 5, 14) };
            eye.LookAt(new Vector3(0, 0.5f, 0));
            eye.AddComponent<Camera>();
            var canvas = UIControls.Canvas("Canvas");
            var space = UIControls.Group(canvas.SceneObject, "Space");
            space.Place(at, Vector2.Zero, new Vector2(200, 200));
            made = new SceneObject("Preview").AddComponent<UIWorldAnchor>();
            (made.Element, made.Depth, made.SeenFromAbove) = (space, 17f, 30f);
        });
        host.LoadScene("Preview");
        host.Step(2);
        (anchor, camera) = (made!, host.FindComponent<Camera>()!);
        return host;
    }

    private sealed class ApproximateVector(float within) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= within;

        public int GetHashCode(Vector2 v) => 0;
    }
}
