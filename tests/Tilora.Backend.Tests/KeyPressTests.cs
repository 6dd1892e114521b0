/*
 * Sends the test window a press and a release of one key with no frame stepped between them, then
 * steps frames until a component polling the input has seen the key come up, and checks that it
 * counted one down and one up.
 */
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

[Collection(WindowCollection.Name)]
public sealed class KeyPressTests(WindowFixture window)
{
    /// <summary>
    /// The X keysym of the letter u, which must stay the key that KeyProbe polls by name.
    /// </summary>
    private const ulong XkU = 0x75;

    [WindowFact]
    public void A_key_pressed_and_released_between_two_frames_goes_down_once_and_up_once()
    {
        using var runtime = window.NewRuntime(out _);
        KeyProbe probe = null!;
        runtime.Scenes.Register("probe", () =>
        {
            TestScenes.CameraAbove(height: 10);
            probe = new SceneObject("probe").AddComponent<KeyProbe>();
        });
        runtime.LoadFirstScene("probe");
        var run = new RunOptions();
        using var keys = new FakeInput(WindowFixture.Title);
        window.Frames(runtime, run, 2);

        keys.Key(XkU, down: true);
        Thread.Sleep(5);
        keys.Key(XkU, down: false);
        // A busy machine may deliver the two events a few frames late, but always together.
        for (var i = 0; i < 600 && probe.Ups == 0; i++)
        {
            window.Window.Step(runtime, run);
        }
        // Two more frames let a repeated down or up reach the counts, since the loop stops at the
        // first up.
        window.Frames(runtime, run, 2);

        Assert.Equal((1, 1), (probe.Downs, probe.Ups));
    }

    private sealed class KeyProbe : Component
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        protected override void Update()
        {
            Downs += Input.GetKeyDown("u") ? 1 : 0;
            Ups += Input.GetKeyUp("u") ? 1 : 0;
        }
    }
}
