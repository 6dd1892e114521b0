/*
 * Checks how the game notices a slow computer and offers faster rendering. SlowFrames takes one
 * frame time after another and gives its verdict once its settling and watching seconds are over.
 * The screen tests drive a headless game with a fixed frame time past that span, then look at the
 * panel, the stored keys, the camera and the light. They share the static UISettings.fasterRender
 * and GamePause.paused, which follow the game opened last.
 */
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Tests.Board;

namespace Tilora.Tests.Flow;

public class SlowFrameOfferTests
{
    /// <summary>
    /// The row with a 0.2 s frame at each tenth place averages (9/60 + 0.2) / 10 = 0.035 s, above
    /// 25 ms, yet must not count as slow. The verdict therefore has to come from the share of long
    /// frames and not from their mean.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 0, false)]
    [InlineData(0.024f, 0, false)]
    [InlineData(0.03f, 0, true)]
    // A deal or a sound starting now and then is not a slow computer.
    [InlineData(1 / 60f, 10, false)]
    public void The_watch_finds_slow_only_when_most_frames_are_over_25_ms(float frame, int everyNthLong, bool slow)
    {
        var watch = new SlowFrames();
        var verdicts = new List<bool>();
        for (var i = 1; !watch.Done; i++)
        {
            verdicts.Add(watch.Add(everyNthLong > 0 && i % everyNthLong == 0 ? 0.2f : frame));
        }

        // The slow verdict comes true for a single frame, so a caller can act on it without
        // remembering that it did. After Done, even a frame of one second gives false.
        Assert.Equal(slow ? 1 : 0, verdicts.Count(v => v));
        Assert.False(watch.Add(1f));
    }

    [Fact]
    public void Slow_first_seconds_offer_faster_rendering_once_the_instructions_close_and_only_the_player_turns_it_on()
    {
        // With the instructions showing, the verdict falls while they cover the board, so the
        // offer has to wait until the x key closes them.
        using var host = Play.Open(seed: 3, level: 2, store: s => s.SetInt(StoreKeys.ShowInstructions, 1));
        host.FrameTime = 0.04f;

        host.Advance(SlowFrames.SettleSeconds + SlowFrames.WatchSeconds + 0.5f);
        Assert.False(host.Find("panelSlowFrames")!.ActiveSelf);
        host.Key("x");
        host.Step(2);

        Assert.True(host.Find("panelSlowFrames")!.ActiveSelf);
        Assert.Equal("Faster Rendering", host.Find("buttonSlowFramesFaster")!.GetComponent<UIButton>()!.Label!.Text);
        Assert.False(UISettings.fasterRender);
        Assert.True(host.FindComponent<Camera>()!.AmbientOcclusion);
        // The offer is stored as made when the question appears, before any answer. A player who
        // quits without answering is not asked again.
        Assert.Equal(1, host.Store.GetInt(StoreKeys.FasterRenderOffered, 0));

        host.Input.Click("buttonSlowFramesFaster");
        host.Step(2);

        Assert.False(host.Find("panelSlowFrames")!.ActiveSelf);
        Assert.True(UISettings.fasterRender);
        Assert.Equal(1, host.Store.GetInt(StoreKeys.FasterRender, 0));
        Assert.False(host.FindComponent<Camera>()!.AmbientOcclusion);
        Assert.Equal(LightShadows.None, host.Find("Directional Light")!.GetComponent<Light>()!.Shadows);
    }

    [Fact]
    public void A_pause_hides_the_open_question_until_play_goes_on()
    {
        // Without instructions in the way the question opens by itself, so the p and x keys here
        // act on the pause alone.
        using var host = Play.Open(seed: 3, level: 2, store: s => s.SetInt(StoreKeys.ShowInstructions, 0));
        host.FrameTime = 0.04f;
        host.Advance(SlowFrames.SettleSeconds + SlowFrames.WatchSeconds + 0.5f);
        Assert.True(host.Find("panelSlowFrames")!.ActiveSelf);

        host.Key("p");
        host.Step(2);

        Assert.True(GamePause.paused);
        Assert.False(host.Find("panelSlowFrames")!.ActiveSelf);

        host.Key("x");
        host.Step(2);

        Assert.False(GamePause.paused);
        Assert.True(host.Find("panelSlowFrames")!.ActiveSelf);
    }

    [Theory]
    [InlineData("buttonSlowFramesKeep")]
    [InlineData("offered before")]
    [InlineData("smooth frames")]
    public void The_shadows_stay_when_the_player_keeps_them_was_asked_before_or_frames_are_smooth(string how)
    {
        using var host = Play.Open(seed: 3, level: 2, store: s =>
        {
            // A stored 1 stands for a question put in an earlier run, which alone must keep the
            // panel shut although the frames are slow.
            s.SetInt(StoreKeys.FasterRenderOffered, how == "offered before" ? 1 : 0);
            s.SetInt(StoreKeys.ShowInstructions, 0);
        });
        host.FrameTime = how == "smooth frames" ? 1 / 60f : 0.04f;
        host.Advance(SlowFrames.SettleSeconds + SlowFrames.WatchSeconds + 0.5f);
        if (how == "buttonSlowFramesKeep")
        {
            host.Input.Click(how);
            host.Step(2);
        }

        // A second full span gives the game the time in which it could ask again after the answer.
        host.Advance(SlowFrames.SettleSeconds + SlowFrames.WatchSeconds + 0.5f);

        Assert.False(host.Find("panelSlowFrames")!.ActiveSelf);
        Assert.False(UISettings.fasterRender);
        Assert.True(host.FindComponent<Camera>()!.AmbientOcclusion);
        Assert.Equal(LightShadows.Soft, host.Find("Directional Light")!.GetComponent<Light>()!.Shadows);
        // Smooth frames leave the key at 0, so the offer stays open for a later run that turns out
        // slow.
        Assert.Equal(how == "smooth frames" ? 0 : 1, host.Store.GetInt(StoreKeys.FasterRenderOffered, 0));
    }
}
