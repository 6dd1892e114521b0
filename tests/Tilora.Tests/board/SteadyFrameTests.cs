using Tilora.Flow;

namespace Tilora.Tests.Board;

/// <summary>A steady game screen makes no garbage: every collection would stall a frame.</summary>
public class SteadyFrameTests
{
    private const int Frames = 300;

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_steady_frame_of_the_largest_board_allocates_under_a_kilobyte(bool pointerMoving, bool instructionsShown)
    {
        // Without the instructions panel the play clock runs, as it does after the player's first press.
        using var host = Play.Open(level: 2, store: s => s.SetInt(StoreKeys.ShowInstructions, instructionsShown ? 1 : 0));
        host.Input.PointerAt(640, 360);
        // The first frames fill the caches; only what a frame keeps allocating counts.
        host.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            if (pointerMoving)
            {
                host.Input.PointerAt(400 + i, 300 + (i % 50));
            }
            host.Step();
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        Assert.True(perFrame < 1024, $"a steady frame allocated {perFrame:0} bytes");
    }
}
