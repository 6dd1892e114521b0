using Tilora.Engine.Raylib;

namespace Tilora.Backend.Tests;

/// <summary>A window rests at 20 frames a second only after a second in which every frame reused the kept picture
/// and the player touched nothing; one touch or one drawn frame ends the rest at once.</summary>
public sealed class RestingFramesTests
{
    private const double Frame = 1 / 60.0;

    [Theory]
    // still frames, then the last frame: reused?, touched?
    [InlineData(61, true, false, true)]
    [InlineData(58, true, false, false)]
    [InlineData(120, true, true, false)]
    [InlineData(120, false, false, false)]
    public void Rests_after_a_still_second_and_wakes_on_a_touch_or_a_drawn_frame(int stillFrames, bool lastReused, bool lastTouched, bool resting)
    {
        var frames = new RestingFrames();
        for (var i = 0; i < stillFrames; i++)
        {
            frames.Frame(pictureReused: true, input: false, Frame);
        }

        frames.Frame(lastReused, lastTouched, Frame);

        Assert.Equal(resting, frames.Resting);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(60, true)]
    [InlineData(0, false)]
    [InlineData(RestingFrames.FrameRate, false)]
    [InlineData(10, false)]
    public void Only_a_rate_above_the_resting_one_rests_and_never_a_measured_run(int target, bool applies) =>
        Assert.Equal(applies, RestingFrames.Applies(target));
}
