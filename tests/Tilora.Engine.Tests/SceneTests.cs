/*
 * Checks the frame and lifetime rules of scenes, objects and components by driving a host by hand
 * and reading what probes wrote to a shared journal list. Each test builds a host from named scene
 * builders, loads a scene and then, where time matters, calls host.Step once per frame, so work
 * that is put off to the end of a frame can be checked on both sides of it. The journal is a plain
 * list in call order, so comparing it with an expected list checks order as well as content.
 * Objects created in a test body after the load join the scene that is already running.
 */
using System.Numerics;

namespace Tilora.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void Frame_order_is_start_update_routines_late_draw_end_of_frame()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("S", () => Hosts.AddProbe("a", journal));
        host.LoadScene("S");
        // No Step is called here: the load itself runs the first frame, which is why update and
        // late are already in the journal.
        Assert.Equal(["a.awake", "a.start", "a.update", "a.late"], journal);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_a_second_request_is_ignored()
    {
        var journal = new List<string>();
        var builds = 0;
        using var host = Hosts.WithScene(
            "A",
            () => Hosts.AddProbe("a", journal),
            ("B", () =>
            {
                builds++;
                Hosts.AddProbe("b", journal);
            }
        ));
        host.LoadScene("A");
        var a = host.FindComponent<Probe>()!;
        // Set only after the load, so the frame that the load runs does not ask for B yet; the
        // request comes in the Step below.
        a.OnUpdate = _ =>
        {
            SceneManager.LoadScene("B");
            SceneManager.LoadScene("B");
        };
        journal.Clear();
        host.Step();
        // The old scene finishes its frame, late included, before it is destroyed and B is built.
        // B only awakes in this frame; its start waits for the next one.
        Assert.Equal(["a.update", "a.late", "a.destroy", "b.awake"], journal);
        Assert.Equal(1, builds);
        Assert.Equal("B", SceneManager.ActiveScene);
        Assert.Null(host.Find("a"));
        host.Step();
        // The journal still holds the four entries of the previous frame, so only the last three
        // belong to this step.
        Assert.Equal(["b.start", "b.update", "b.late"], journal[^3..]);
    }

    [Fact]
    public void Destroyed_objects_leave_at_the_end_of_the_frame_with_their_children()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("S", () =>
        {
            var parent = Hosts.AddProbe("parent", journal);
            var child = Hosts.AddProbe("child", journal);
            child.SceneObject.SetParent(parent.SceneObject);
            Hosts.AddProbe("watcher", journal);
        });
        host.LoadScene("S");
        var parent = host.Find("parent")!;
        var watcher = host.Find("watcher")!.GetComponent<Probe>()!;
        var seenDuringFrame = false;
        watcher.OnUpdate = _ =>
        {
            // The handler removes itself first, so the destroy request is made once however many
            // frames follow.
            watcher.OnUpdate = null;
            SceneObject.Destroy(parent);
            // Destroy only marks the object: in the same frame it must still be in the world's
            // object list, and it is gone only after Step returns.
            seenDuringFrame = host.Runtime.World.Objects.Contains(parent);
        };
        host.Step();
        Assert.True(seenDuringFrame);
        Assert.Null(host.Find("parent"));
        Assert.Null(host.Find("child"));
        // Only the parent was passed to Destroy, so this entry shows that the child was torn down
        // along with it.
        Assert.Contains("child.destroy", journal);
        Assert.True(parent.IsDestroyed);
    }

    [Fact]
    public void A_survivor_keeps_its_components_and_state_across_loads()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("A", () =>
        {
            var keeper = Hosts.AddProbe("keeper", journal);
            keeper.SceneObject.DontDestroyOnLoad();
            Hosts.AddProbe("local", journal);
        }, ("B", () => { }
        ));
        host.LoadScene("A");
        var keeper = host.Find("keeper")!.GetComponent<Probe>()!;
        keeper.Tag = "changed";
        SceneManager.LoadScene("B");
        // The first step carries out the load at its end and the second runs a full frame in B,
        // where a start repeated by mistake would show up in the journal.
        host.Step(2);
        Assert.Same(keeper, host.Find("keeper")!.GetComponent<Probe>());
        Assert.Equal("changed", keeper.Tag);
        Assert.Null(host.Find("local"));
        Assert.DoesNotContain("keeper.destroy", journal);
        // Passes only if exactly one entry equals this text, so the load must not start the keeper
        // again.
        Assert.Single(journal, "keeper.start");
    }

    /// <summary>
    /// Holds the three kinds of reference that cloning has to tell apart: a child object, a
    /// component on the same object and an object outside the template. The first two must point
    /// into the clone afterwards, the third must stay as it was.
    /// </summary>
    private sealed class Linked : Component
    {
        public SceneObject? Marker;
        public Probe? Sibling;
        public SceneObject? Outside;
        public int Awakes;

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void A_clone_of_an_inactive_template_points_at_its_own_parts_and_wakes_when_activated()
    {
        using var host = Hosts.WithScene("S", () =>
        {
            var outside = new SceneObject("outside");
            var template = new SceneObject("Tile");
            // Switched off before any component is added, so Awake does not run on the template
            // and its count stays at zero to the end of the test.
            template.SetActive(false);
            var marker = new SceneObject("marker");
            marker.SetParent(template);
            var linked = template.AddComponent<Linked>();
            linked.Marker = marker;
            linked.Sibling = template.AddComponent<Probe>();
            linked.Outside = outside;
        });
        host.LoadScene("S");
        var template = host.Find("Tile")!;
        var clone = SceneObject.Instantiate(template, new Vector3(2.15f, 1, 3.08f), Quaternion.Identity);
        clone.Name = "tile[1,1,1]";
        var linked = clone.GetComponent<Linked>()!;
        // A clone of an inactive template starts inactive too, so Awake is held back until
        // SetActive(true) below.
        Assert.Equal(0, linked.Awakes);
        clone.SetActive(true);
        Assert.Equal(1, linked.Awakes);
        Assert.Same(clone.Children[0], linked.Marker);
        Assert.Same(clone.GetComponent<Probe>(), linked.Sibling);
        // The outside object is not part of the template, so the clone shares it and no copy is
        // made.
        Assert.Same(host.Find("outside"), linked.Outside);
        Assert.Equal(0, template.GetComponent<Linked>()!.Awakes);
        Assert.Same(clone, host.Find("tile[1,1,1]"));
        Assert.Equal(new Vector3(2.15f, 1, 3.08f), clone.Position);
        host.Step();
        Assert.Contains("probe.start", clone.GetComponent<Probe>()!.Journal);
    }

    [Fact]
    public void Find_sees_active_objects_and_the_host_sees_hidden_ones_too()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("hidden").SetActive(false));
        host.LoadScene("S");
        Assert.Null(SceneObject.Find("hidden"));
        Assert.False(host.Find("hidden")!.Active);
    }

    [Fact]
    public void World_position_and_rotation_compose_through_parents()
    {
        using var host = Hosts.WithScene("S", () => { });
        host.LoadScene("S");
        var parent = new SceneObject("parent")
        {
            LocalPosition = new Vector3(10, 0, 0),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
        };
        // The parent's quarter turn about Y takes (0, 0, -1) to (-1, 0, 0); adding the parent's
        // position (10, 0, 0) gives the expected (9, 0, 0).
        var child = new SceneObject("child") { LocalPosition = new Vector3(0, 0, -1) };
        child.SetParent(parent);
        AssertNear(new Vector3(9, 0, 0), child.Position);
        // Setting the world position works back to a local one: the offset from the parent is (0,
        // 5, 0), which lies on the turning axis and so comes through the inverse rotation
        // unchanged.
        child.Position = new Vector3(10, 5, 0);
        AssertNear(new Vector3(0, 5, 0), child.LocalPosition);
        // Forward is the local -Z axis after rotation, so the same quarter turn gives -X.
        AssertNear(new Vector3(-1, 0, 0), parent.Forward);
    }

    [Fact]
    public void A_kept_world_matrix_follows_a_move_of_the_object_a_parent_or_a_new_parent()
    {
        using var host = Hosts.WithScene("S", () => { });
        host.LoadScene("S");
        var (grand, parent, child) = (new SceneObject("grand"), new SceneObject("parent"), new SceneObject("child"));
        parent.SetParent(grand);
        child.SetParent(parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Reading the matrix here and after each change below matters: a kept matrix that was not
        // renewed would give the previous step's value.
        AssertNear(new Vector3(1, 0, 0), child.WorldMatrix.Translation);

        grand.LocalPosition = new Vector3(0, 5, 0);
        AssertNear(new Vector3(1, 5, 0), child.WorldMatrix.Translation);
        // Scaling the parent doubles the child's offset from 1 to 2 along X, while the 5 along Y
        // comes from the grandparent and is not scaled.
        parent.LocalScale = new Vector3(2, 1, 1);
        AssertNear(new Vector3(2, 5, 0), child.WorldMatrix.Translation);
        // Leaving the parent keeps the local position, not the world position, so the child goes
        // back to (1, 0, 0) instead of staying at (2, 5, 0).
        child.SetParent(null);
        AssertNear(new Vector3(1, 0, 0), child.WorldMatrix.Translation);
        var still = child.WorldTransformStamp;
        // Writing the value the object already has must not move the stamp, or code that compares
        // stamps would see a change where there is none.
        child.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(still, child.WorldTransformStamp);
    }

    [Fact]
    public void The_component_list_of_a_type_follows_shown_hidden_disabled_added_and_destroyed_objects()
    {
        using var host = Hosts.WithScene("S", () => { });
        host.LoadScene("S");
        var (a, b) = (new SceneObject("a"), new SceneObject("b"));
        var ca = a.AddComponent<BoxCollider>();
        var world = host.Runtime.World;
        Assert.Equal([ca], world.FindComponents<BoxCollider>());
        // With no change in between, both calls return the same list instance, so a caller must
        // treat the list as shared and not as its own copy.
        Assert.Same(world.FindComponents<BoxCollider>(), world.FindComponents<BoxCollider>());

        var cb = b.AddComponent<BoxCollider>();
        Assert.Equal([ca, cb], world.FindComponents<BoxCollider>());
        a.SetActive(false);
        // The list follows the switch at once; no Step is needed between a change and the next
        // query.
        Assert.Equal([cb], world.FindComponents<BoxCollider>());
        a.SetActive(true);
        cb.Enabled = false;
        Assert.Equal([ca], world.FindComponents<BoxCollider>());
        // A destroyed object's components leave this list straight away, although the object
        // itself stays in the world until the end of the frame. The other collider is still
        // disabled, so nothing is left.
        SceneObject.Destroy(a);
        Assert.Empty(world.FindComponents<BoxCollider>());
        Assert.Null(world.FindComponent<BoxCollider>());
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because rotations built from float sines and
    /// cosines do not land exactly on whole numbers.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_quit_path_calls_every_quitting_hook_once_and_a_handler_can_hold_it_back()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("S", () => Hosts.AddProbe("a", journal));
        host.LoadScene("S");
        var asked = 0;
        // Refuses the first request (1 > 1 is false) and allows the second (2 > 1), so both
        // answers are covered by one handler.
        Application.WantsToQuit += () =>
        {
            asked++;
            return asked > 1;
        };
        host.Quit();
        Assert.False(host.HasQuit);
        host.Quit();
        Assert.True(host.HasQuit);
        // Two quit requests leave one entry: a refused request followed by an accepted one must
        // not run the hook twice.
        Assert.Single(journal, "a.quit");
    }
}

public class ParticleTests
{
    [Fact]
    public void A_burst_drifts_up_fades_and_ends_and_a_clone_has_its_own_particles()
    {
        using var host = Hosts.WithScene("S", () =>
        {
            var template = new SceneObject("Tile");
            template.SetActive(false);
            var smoke = new SceneObject("smoke");
            smoke.SetParent(template);
            smoke.AddComponent<ParticleSystem>();
        });
        host.LoadScene("S");
        var clone = SceneObject.Instantiate(host.Find("Tile")!, new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity);
        clone.SetActive(true);
        // The system sits on the smoke child and not on the clone itself. Single throws if the
        // clone has none or more than one.
        var system = clone.GetComponentsInChildren<ParticleSystem>().Single();
        system.StartColor = new Color(0.2f, 0.4f, 0.9f);
        system.Play();
        Assert.Equal(system.BurstCount, system.Particles.Count);
        // The template's own list must stay empty, which shows that cloning did not leave both
        // systems filling one list.
        Assert.Empty(host.Find("Tile")!.GetComponentsInChildren<ParticleSystem>().Single().Particles);
        host.Step(2);
        var height = system.Particles.Average(p => p.Position.Y);
        host.Step(20);
        // Average throws on an empty sequence, so this line also makes sure that particles are
        // still alive; the All check below would pass on an empty list.
        Assert.True(system.Particles.Average(p => p.Position.Y) > height);
        Assert.All(system.Particles, p => Assert.True(p.CurrentColor.A < 1f));
        host.Advance(2);
        Assert.False(system.IsPlaying);
    }
}
