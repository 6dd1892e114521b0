using System.Numerics;

namespace Tilora.Engine.Tests;

/// <summary>Clicks that the device saw pressed and released between two frames, beside the button's level.</summary>
public class QuickClickTests
{
    /// <summary>Each frame as the device reports it: "-" the button up, "H" held, each "c" one quick click after
    /// the level. The expected picture is the level the frame shows: "_" up, "#" down.</summary>
    [Theory]
    [InlineData("c - - -", "# _ _ _")]
    [InlineData("cc - - - -", "# _ # _ _")]
    [InlineData("c H H -", "# _ # _")]
    [InlineData("H -c - -", "# _ # _")]
    [InlineData("H H - -", "# # _ _")]
    public void Each_change_waits_for_a_frame_of_its_own(string reported, string shown)
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("cam").AddComponent<Camera>());
        host.LoadScene("S");
        var frames = new List<char>();
        foreach (var frame in reported.Split(' '))
        {
            host.Input.HoldMouse(0, frame.StartsWith('H'));
            for (var i = 0; i < frame.Count(c => c == 'c'); i++)
            {
                host.Input.QuickClick();
            }
            host.Step();
            frames.Add(host.Runtime.InputSystem.Current.MouseButtons[0] ? '#' : '_');
        }

        Assert.Equal(shown, string.Join(' ', frames));
    }

    [Fact]
    public void A_quick_click_presses_what_lies_under_the_pointer()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("S", () =>
        {
            new SceneObject("cam") { LocalPosition = new Vector3(0, 0, 10) }.AddComponent<Camera>();
            Hosts.AddProbe("box", journal).SceneObject.AddComponent<BoxCollider>();
        });
        host.LoadScene("S");
        host.Input.PointerAt(640, 360);
        host.Step();
        journal.Clear();

        host.Input.QuickClick();
        host.Step(frames: 3);

        Assert.Single(journal, e => e == "box.press");
    }

    [Fact]
    public void A_flood_of_quick_clicks_is_cut_short_instead_of_replayed_for_seconds()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("cam").AddComponent<Camera>());
        host.LoadScene("S");
        for (var i = 0; i < 100; i++)
        {
            host.Input.QuickClick();
        }
        var downs = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            downs += Input.GetMouseButtonDown(0) ? 1 : 0;
        }

        // A handful of them play, over a few frames; the rest would have kept clicking for seconds.
        Assert.InRange(downs, 1, 10);
        Assert.False(Input.GetMouseButton(0));
    }
}
