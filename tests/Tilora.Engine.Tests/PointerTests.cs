/*
 * Checks which object gets pointer events and in which frame. Tests place the pointer or queue
 * input on host.Input, step the host so that the input is handled, then read the journal that the
 * probes write. Most use TwoBoxesInARow, where one box hides the other, so a wrong pick shows up
 * as an event under the wrong name.
 */
using System.Numerics;
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class PointerTests
{
    private static HeadlessHost TwoBoxesInARow(List<string> journal)
    {
        var host = Hosts.WithScene("S", () =>
        {
            var cam = new SceneObject("cam") { LocalPosition = new Vector3(0, 0, 10) };
            cam.AddComponent<Camera>();
            // Both boxes sit on the camera's axis, 8 and 12 units away, so one pointer position
            // covers both and distance alone decides.
            foreach (var (name, z) in new[] { ("near", 2f), ("far", -2f) })
            {
                var box = Hosts.AddProbe(name, journal).SceneObject;
                box.LocalPosition = new Vector3(0, 0, z);
                box.AddComponent<BoxCollider>();
            }
        });
        host.LoadScene("S");
        // Drops the lines written while loading, so that tests see only what their own input
        // causes.
        journal.Clear();
        return host;
    }

    [Fact]
    public void A_click_reaches_the_nearest_collider_under_the_pointer_with_entry_and_exit()
    {
        var journal = new List<string>();
        using var host = TwoBoxesInARow(journal);
        host.Input.PointerAt(640, 360);
        host.Input.Click();
        host.Step();
        // Both probes also write update and late lines in the frame; they are filtered out so that
        // the order of entry and press can be compared exactly.
        Assert.Equal(["near.enter", "near.press"], journal.Where(e => !e.EndsWith("update", StringComparison.Ordinal) && !e.EndsWith("late", StringComparison.Ordinal)));
        journal.Clear();
        host.Input.PointerAt(5, 5);
        host.Step();
        Assert.Contains("near.exit", journal);
        Assert.DoesNotContain("far.press", journal);
    }

    [Fact]
    public void A_still_pointer_notices_boxes_that_move_appear_or_switch_off_under_it()
    {
        var journal = new List<string>();
        using var host = TwoBoxesInARow(journal);
        host.Input.PointerAt(640, 360);
        host.Step();
        journal.Clear();
        var near = host.Find("near")!;
        near.LocalPosition = new Vector3(50, 0, 2);
        host.Step();
        // The pointer did not move, so the hit must be worked out again in each frame. The old
        // object hears its exit before the new one hears its entry.
        Assert.Equal(["near.exit", "far.enter"], Pointer(journal));
        journal.Clear();
        near.LocalPosition = new Vector3(0, 0, 2);
        // The box is back in front but switched off, so far keeps the pointer and no event is due.
        near.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step();
        Assert.Empty(Pointer(journal));
        near.GetComponent<BoxCollider>()!.Enabled = true;
        host.Step();
        Assert.Equal(["far.exit", "near.enter"], Pointer(journal));
    }

    /// <summary>
    /// Keeps only entries and exits, in the order they were written.
    /// </summary>
    private static IEnumerable<string> Pointer(List<string> journal) =>
        journal.Where(e => e.EndsWith("enter", StringComparison.Ordinal) || e.EndsWith("exit", StringComparison.Ordinal));

    [Fact]
    public void The_pointer_reaches_the_user_interface_before_the_scene()
    {
        var journal = new List<string>();
        using var host = TwoBoxesInARow(journal);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.SetParent(canvas);
        // Stretched over the canvas, the panel also covers the point where near would be hit.
        panel.AddComponent<UIPicture>().Stretch();
        panel.AddComponent(new Probe { Journal = journal, Tag = "panel" });
        host.Input.PointerAt(640, 360);
        host.Input.Click();
        host.Step();
        Assert.Contains("panel.press", journal);
        Assert.DoesNotContain("near.press", journal);
    }

    [Fact]
    public void A_direct_press_reaches_the_named_object_in_the_next_frame_and_a_tapped_key_is_down_once()
    {
        var journal = new List<string>();
        using var host = TwoBoxesInARow(journal);
        var downs = new List<long>();
        // Two probes are in the scene, but only one gets the callback, so a key press is counted
        // once per frame.
        host.FindComponent<Probe>()!.OnUpdate = _ =>
        {
            if (Input.GetKeyDown("h"))
            {
                downs.Add(Time.FrameCount);
            }
        };
        // far is hidden behind near; a press by name does not depend on what the pointer would
        // hit.
        host.Input.PressObject("far");
        host.Input.Tap("h");
        // Input is only queued here and takes effect in the next step.
        Assert.DoesNotContain("far.press", journal);
        // Three frames, so that a press or key that repeated in later frames would be caught by
        // the counts below.
        host.Step(3);
        Assert.Single(journal, "far.press");
        Assert.Single(downs);
    }

    [Fact]
    public void A_held_modifier_and_a_key_are_seen_together()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        var combos = 0;
        // The conditional applies to the whole && expression: a frame adds 1 only if the modifier
        // is held and the key went down in it.
        host.FindComponent<Probe>()!.OnUpdate = _ => combos += Input.GetKey("left cmd") && Input.GetKeyDown("z") ? 1 : 0;
        host.Input.Hold("left cmd");
        host.Step();
        host.Input.Tap("z");
        host.Step(2);
        host.Input.Release("left cmd");
        // The second tap comes after the release and must not count, which leaves the total at 1.
        host.Input.Tap("z");
        host.Step(2);
        Assert.Equal(1, combos);
    }
}

/// <summary>
/// Presses the same object twice, first with its collider off and then on, so that the collider is
/// the only difference between the two results.
/// </summary>
public class DirectPressTests
{
    [Fact]
    public void A_direct_press_does_not_reach_an_object_whose_collider_is_off()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("S", () =>
        {
            var box = Hosts.AddProbe("box", journal).SceneObject;
            box.AddComponent<BoxCollider>().Enabled = false;
        });
        host.LoadScene("S");
        host.Input.PressObject("box");
        host.Step();
        Assert.DoesNotContain("box.press", journal);
        host.Find("box")!.GetComponent<BoxCollider>()!.Enabled = true;
        host.Input.PressObject("box");
        host.Step();
        Assert.Contains("box.press", journal);
    }
}
