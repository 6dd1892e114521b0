using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Scenes;

namespace Tilora.Tests.Flow;

/// <summary>A run that opens on the start-up screen, with the game web service at a chosen address and, when
/// asked, another edition or intro sound than the built screen has.</summary>
internal static class SplashRun
{
    public static HeadlessHost Open(string gameBaseUrl, AppStore? edition = null, float? introSeconds = null, PlatformKind platform = PlatformKind.Linux, string? dataRoot = null)
    {
        var game = new TiloraGame(new GameConfig { GameBaseUrl = gameBaseUrl });
        var host = new HeadlessHost(dataRoot: dataRoot, game: game, platform: platform);
        host.RegisterScene(SplashScene.Name, () =>
        {
            SplashScene.Build();
            var intro = SceneObject.Find("PlayIntroSound")!;
            if (edition is { } e)
            {
                intro.GetComponent<PlayIntroSound>()!.appStore = e;
            }
            if (introSeconds is { } s)
            {
                intro.GetComponent<AudioSource>()!.Clip = Silence(s);
            }
        });
        host.LoadScene(SplashScene.Name);
        return host;
    }

    /// <summary>Steps until the game screen is the active one; the game time at which it opened.</summary>
    public static float UntilGameScreen(this HeadlessHost host)
    {
        Assert.True(host.AdvanceUntil(() => host.Runtime.Scenes.ActiveScene == GameScene.Name, 20f), "the game screen never opened");
        return Time.SinceStart;
    }

    /// <summary>The download button, once the version check has decided on it.</summary>
    public static SceneObject DecidedButton(this HeadlessHost host)
    {
        Assert.True(host.AdvanceUntil(() => PlayIntroSound.allchecks, 10f), "the version check did not end");
        host.Step(2);
        return host.Find("buttonDownload")!;
    }

    /// <summary>A WAV clip of silence that lasts <paramref name="seconds"/>.</summary>
    private static AudioClip Silence(float seconds) => AudioClip.FromWav("intro", TestWav.Mono16(8000, seconds, _ => 0));
}
