/*
 * Checks how a camera's NarrowestAspect widens the vertical view so that a narrow picture still
 * sees the framed width. The theories load a scene with one camera, cast a ray through the middle
 * of the right edge and compare its slope with the framing's, then send a screen point out along
 * its ray and back. The last test asks FieldOfViewFor directly, with no scene.
 */
using System.Numerics;

namespace Tilora.Engine.Tests;

/// <summary>A camera framed for a widest shape keeps what it sees across in a taller picture.</summary>
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(800, 800)]
    public void A_picture_narrower_than_the_framing_sees_as_far_across_as_the_framing_does(float width, float height)
    {
        using var host = Hosts.WithScene("Lens", () => new SceneObject("Eye").AddComponent<Camera>().NarrowestAspect = 16f / 9f);
        host.LoadScene("Lens");
        var camera = host.FindComponent<Camera>()!;
        var screen = new Vector2(width, height);

        // The ray through the right edge's middle leaves at the angle it leaves at in a 16:9 picture, or wider.
        var edge = camera.ScreenPointToRay(new Vector2(width, height / 2), screen).Direction;
        var across = MathF.Atan2(edge.X, -edge.Z) * (180f / MathF.PI);
        // Half of the 60 degree vertical view is 30 degrees, and tan 30° × 16/9 ≈ 1.026, so the
        // edge lies about 45.7 degrees off the axis in each listed size.
        var framed = MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f) * (180f / MathF.PI);
        Assert.Equal(framed, across, 2);
        // The direction times 10 serves as a world point only because the camera stands at the
        // origin; a moved camera would need its position added.
        var world = camera.WorldToScreenPoint(camera.ScreenPointToRay(new Vector2(width * 0.9f, height * 0.2f), screen).Direction * 10, screen)!.Value;
        Assert.Equal(width * 0.9f, world.X, 1);
        Assert.Equal(height * 0.2f, world.Y, 1);
    }

    /// <summary>
    /// Each picture here is narrower than its framing: 720 × 1280 is 0.5625 against 0.9, and 1280 ×
    /// 1024 is 1.25 against 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 720, 1280)]
    [InlineData(1.2f, 1080, 1920)]
    [InlineData(1.5f, 1280, 1024)]
    public void A_framing_narrower_than_the_wide_one_sees_its_own_width_across_and_a_point_is_found_where_it_is_drawn(float narrowest, float width, float height)
    {
        using var host = Hosts.WithScene("Lens", () => new SceneObject("Eye").AddComponent<Camera>().NarrowestAspect = narrowest);
        host.LoadScene("Lens");
        var camera = host.FindComponent<Camera>()!;
        var screen = new Vector2(width, height);

        var edge = camera.ScreenPointToRay(new Vector2(width, height / 2), screen).Direction;
        // Compared as a slope, not an angle: for 0.9 the edge ray goes tan 30° × 0.9 ≈ 0.52 across
        // for each unit ahead.
        Assert.Equal(MathF.Tan(30f * MathF.PI / 180f) * narrowest, edge.X / -edge.Z, 3);
        var point = new Vector2(width * 0.85f, height * 0.3f);
        var world = camera.WorldToScreenPoint(camera.ScreenPointToRay(point, screen).Direction * 25, screen)!.Value;
        Assert.Equal(point.X, world.X, 1);
        Assert.Equal(point.Y, world.Y, 1);
    }

    [Fact]
    public void A_wider_picture_keeps_the_vertical_field_of_view()
    {
        var camera = new Camera { NarrowestAspect = 16f / 9f };
        Assert.Equal(60f, camera.FieldOfViewFor(2.5f), 4);
        Assert.Equal(60f, new Camera().FieldOfViewFor(0.5f), 4);
        // At 9:16 the half angle's tangent is 1.026 / 0.5625 ≈ 1.82, which makes about 122 degrees
        // in all.
        Assert.True(camera.FieldOfViewFor(0.5625f) > 100f);
    }
}
