using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;

namespace Tilora.Backend.Tests;

/// <summary>The kept picture is drawn again once anything of a camera's lens changed, the window's shape with it.</summary>
public sealed class SceneStateTests
{
    [Fact]
    public void A_camera_that_narrows_its_view_across_in_the_same_window_is_not_the_kept_picture()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.NarrowestAspect = 16f / 9f;
        var state = new SceneState();
        var size = new Vector2(720, 1280);
        state.Keep([camera], null, 1, size, particles: false);
        Assert.True(state.Unchanged([camera], null, 1, size, particles: false));

        camera.NarrowestAspect = 0.9f;

        Assert.False(state.Unchanged([camera], null, 1, size, particles: false));
        Assert.True(state.Moved(camera));
    }
}
