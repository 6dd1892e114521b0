using Tilora.Engine.Testing;

namespace Tilora.Tests;

public class ScreenSweepTests
{
    /// <summary>Every screen the game registers, so a new screen joins the sweep by being registered.</summary>
    public static TheoryData<string> Screens()
    {
        using var host = new HeadlessHost();
        return [.. host.Runtime.Scenes.Names];
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_builds_and_runs_a_second_without_an_error(string screen)
    {
        using var host = new HeadlessHost();
        host.LoadScene(screen);
        Assert.Equal(screen, host.Runtime.Scenes.ActiveScene);
        // Disposing the host fails the test on any error the second logged.
        host.Advance(1f);
    }
}
