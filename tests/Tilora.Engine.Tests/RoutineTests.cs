/*
 * Checks when routines resume, in which part of the frame, and when they stop. Each test starts an
 * iterator through a Probe, which owns it, then moves time with Step or Advance and looks at what
 * the iterator noted. Game time, which can be scaled and capped, is kept apart from real time
 * throughout.
 */
using System.Collections;

namespace Tilora.Engine.Tests;

public class RoutineTests
{
    [Fact]
    public void First_step_runs_inside_the_starting_call()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("S", () => Hosts.AddProbe("p", journal));
        host.LoadScene("S");
        var probe = host.FindComponent<Probe>()!;

        IEnumerator Steps()
        {
            journal.Add("step1");
            yield return null;
            journal.Add("step2");
        }

        journal.Clear();
        probe.Run(Steps());
        // No frame has run yet, so this line can only come from the call to Run itself.
        Assert.Equal(["step1"], journal);
        host.Step();
        Assert.Contains("step2", journal);
    }

    /// <summary>
    /// 0.4 s in frames of 0.07 s is not a whole number: five frames give 0.35 s, so the wait ends
    /// in the sixth, at 0.42 s.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f / 60)]
    [InlineData(0.3f, 1f / 30)]
    [InlineData(0.4f, 0.07f)]
    [InlineData(2f, 1f / 60)]
    public void A_wait_resumes_in_the_first_frame_at_or_after_its_time(float seconds, float frameTime)
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.FrameTime = frameTime;
        host.LoadScene("S");
        var started = Time.SinceStart;
        // Comparisons with NaN are false, so a routine that never resumed fails the checks below.
        var resumed = float.NaN;

        IEnumerator Steps()
        {
            yield return new WaitForSeconds(seconds);
            resumed = Time.SinceStart;
        }

        host.FindComponent<Probe>()!.Run(Steps());
        host.Advance(seconds + 1);
        var waited = resumed - started;
        Assert.True(waited >= seconds - 1e-5, $"resumed after {waited} s, before {seconds} s");
        // Less than one frame of delay is allowed; the small margin keeps rounding from passing a
        // wait that is a whole frame late.
        Assert.True(waited < seconds + frameTime - 1e-5, $"resumed after {waited} s, a frame late");
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        var probe = host.FindComponent<Probe>()!;

        Time.TimeScale = 0.5f;
        var waits = OneSecondWaits.Start(probe);
        // At half speed these frames cover one second of real time but only about half a second of
        // game time; the next 61 complete the game second.
        host.Step(61);
        Assert.True(waits.RealDone);
        Assert.False(waits.ScaledDone);
        host.Step(61);
        Assert.True(waits.ScaledDone);
    }

    [Fact]
    public void A_long_hitch_counts_a_third_of_a_second_of_game_time_while_real_time_stays_true()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        var probe = host.FindComponent<Probe>()!;
        var (game, real) = (Time.SinceStart, Time.RealSinceStart);

        var waits = OneSecondWaits.Start(probe);
        // One frame of 5 s is long enough for the real wait, while game time moves on by only a
        // third of a second.
        host.FrameTime = 5f;
        host.Step();

        Assert.Equal(1f / 3, Time.DeltaTime, 6);
        Assert.Equal(5f, Time.UnscaledDeltaTime);
        Assert.Equal(game + (1f / 3), Time.SinceStart, 4);
        Assert.Equal(real + 5f, Time.RealSinceStart, 4);
        Assert.True(waits.RealDone);
        Assert.False(waits.ScaledDone);

        // The cap comes before the time scale: a slowed game counts a hitch slowed too.
        Time.TimeScale = 0.5f;
        host.Step();
        // A third of a second at half speed is a sixth. Scaling first would give 2.5 s, and the
        // cap would then still leave a third.
        Assert.Equal(1f / 6, Time.DeltaTime, 6);
    }

    [Fact]
    public void End_of_frame_routines_run_after_drawing_and_the_after_frame_updates()
    {
        var journal = new List<string>();
        using var host = Hosts.WithScene("S", () => Hosts.AddProbe("p", journal));
        host.LoadScene("S");
        // Stays at -1 if the routine never gets to its end.
        var drawnAtEnd = -1;

        IEnumerator Steps()
        {
            yield return WaitForEndOfFrame.Instance;
            journal.Add("end");
            drawnAtEnd = host.FramesDrawn;
        }

        var probe = host.FindComponent<Probe>()!;
        var drawnBefore = host.FramesDrawn;
        probe.OnUpdate = p =>
        {
            // Cleared first, so that later frames do not start the routine again. Starting it
            // inside Update lets it reach the end of that same frame.
            p.OnUpdate = null;
            p.Run(Steps());
        };
        journal.Clear();
        host.Step();
        Assert.Equal(["p.update", "p.late", "end"], journal);
        // The frame counts as drawn by the time the routine resumes.
        Assert.Equal(drawnBefore + 1, drawnAtEnd);
    }

    [Fact]
    public void A_routine_waiting_each_end_of_frame_runs_once_per_frame()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        var count = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                // The wait comes round again right after each count, so it has to hold until the
                // next frame; resuming in the same one would never end.
                yield return WaitForEndOfFrame.Instance;
                count++;
            }
        }

        host.FindComponent<Probe>()!.Run(Forever());
        host.Step(5);
        Assert.Equal(5, count);
    }

    [Fact]
    public void Condition_waits_nested_routines_and_the_owner_destruction()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        var probe = host.FindComponent<Probe>()!;
        var flag = false;
        var trail = new List<string>();

        IEnumerator Inner()
        {
            trail.Add("inner");
            yield return new WaitUntil(() => flag);
            trail.Add("flag");
        }

        IEnumerator Outer()
        {
            // Yielding another iterator runs it at once, as far as its first wait, and holds this
            // one until it is finished.
            yield return Inner();
            trail.Add("outer");
            yield return new WaitForSeconds(10);
            trail.Add("never");
        }

        probe.Run(Outer());
        Assert.Equal(["inner"], trail);
        // The condition stays false for these frames, so nothing may be added to the trail.
        host.Step(3);
        flag = true;
        // One frame is enough for the condition to be seen, the inner routine to end and the outer
        // one to go on.
        host.Step();
        Assert.Equal(["inner", "flag", "outer"], trail);
        SceneObject.Destroy(probe.SceneObject);
        // Longer than the ten-second wait, so the routine would have added "never" if it had
        // outlived its owner.
        host.Advance(11);
        Assert.Equal(3, trail.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_as_an_error_and_stops()
    {
        using var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");

        static IEnumerator Fails()
        {
            // The wait moves the exception out of the call to Run and into a host step, which must
            // log it and not let it escape.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        host.ExpectError("boom");
        var routine = host.FindComponent<Probe>()!.Run(Fails());
        host.Step(2);
        Assert.True(routine.IsDone);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>A one-second wait in game time and one in real time, each noting when it ends.</summary>
    private sealed class OneSecondWaits
    {
        public bool ScaledDone { get; private set; }
        public bool RealDone { get; private set; }

        /// <summary>
        /// Both routines run up to their wait inside this call, so the two seconds start at the
        /// same moment.
        /// </summary>
        public static OneSecondWaits Start(Probe probe)
        {
            var waits = new OneSecondWaits();
            probe.Run(waits.Scaled());
            probe.Run(waits.Real());
            return waits;
        }

        private IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1);
            ScaledDone = true;
        }

        private IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1);
            RealDone = true;
        }
    }
}
