using System.Diagnostics;
using Tilora.Engine;
using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

[Collection(WindowCollection.Name)]
public sealed class ClockTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData(60)]
    [InlineData(-1)]
    public void Game_clock_keeps_pace_with_the_wall_clock(int targetFrameRate)
    {
        // Every timed rule of the game (pauses, delays before a screen, sounds, effects) waits on this clock, so a
        // frame must count its own work and the wait for the present, not only the gap between two frames.
        using var runtime = window.NewRuntime(out _);
        ClockProbe probe = null!;
        runtime.Scenes.Register("probe", () =>
        {
            TestScenes.CameraAbove(height: 10);
            probe = new SceneObject("probe").AddComponent<ClockProbe>();
        });
        runtime.LoadFirstScene("probe");
        runtime.TargetFrameRate = targetFrameRate;

        window.Window.Run(runtime, new RunOptions());

        Assert.InRange(probe.GameSeconds / probe.WallSeconds, 0.95, 1.05);
    }

    [WindowFact]
    public void A_hitch_in_the_window_counts_a_third_of_a_second_of_game_time_and_its_real_length_in_real_time()
    {
        using var runtime = window.NewRuntime(out _);
        HitchProbe probe = null!;
        runtime.Scenes.Register("probe", () =>
        {
            TestScenes.CameraAbove(height: 10);
            probe = new SceneObject("probe").AddComponent<HitchProbe>();
        });
        runtime.LoadFirstScene("probe");

        window.Window.Run(runtime, new RunOptions());

        Assert.Equal(1f / 3, probe.GameDelta, 5);
        Assert.InRange(probe.RealDelta, 1f, 5f);
    }

    /// <summary>Stalls one frame for a second, as a dragged window or a swapping machine would, and reports the frame
    /// durations the clock gives the frame after it.</summary>
    private sealed class HitchProbe : Component
    {
        private int _frames;

        public float GameDelta { get; private set; }

        public float RealDelta { get; private set; }

        protected override void Update()
        {
            _frames++;
            if (_frames == 10)
            {
                Thread.Sleep(1000);
            }
            else if (_frames == 11)
            {
                (GameDelta, RealDelta) = (Time.DeltaTime, Time.UnscaledDeltaTime);
                Application.Quit();
            }
        }
    }

    /// <summary>Quits after two seconds of wall-clock time and reports how much game time passed meanwhile.</summary>
    private sealed class ClockProbe : Component
    {
        private readonly Stopwatch _wall = new();
        private double _gameStart;

        public double WallSeconds { get; private set; }

        public double GameSeconds { get; private set; }

        protected override void Update()
        {
            if (!_wall.IsRunning)
            {
                _wall.Start();
                _gameStart = Time.SinceStart;
                return;
            }
            WallSeconds = _wall.Elapsed.TotalSeconds;
            GameSeconds = Time.SinceStart - _gameStart;
            if (WallSeconds >= 2)
            {
                Application.Quit();
            }
        }
    }
}
