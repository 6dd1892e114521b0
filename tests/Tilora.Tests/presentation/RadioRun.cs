using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Presentation;
using Tilora.Scenes;

namespace Tilora.Tests.Presentation;

/// <summary>
/// A run of the game on a blank screen with the music service's address set, so that only the start-up's and
/// the radio's own work happens.
/// </summary>
internal sealed class RadioRun : IDisposable
{
    public const string Blank = "Blank";

    private RadioRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public RadioStation Radio => Host.FindComponent<RadioStation>() ?? throw new InvalidOperationException("no radio");

    /// <summary>The song cache folder of this run's per-user folders.</summary>
    public string Songs => Platform.DataFolder("Songs");

    /// <summary>Starts a run against <paramref name="service"/> (trusting its certificate) or an address; the
    /// radio's first frame has run when this returns.</summary>
    public static RadioRun Start(MusicService? service = null, string? musicBaseUrl = null, string? dataRoot = null, Reachability reach = Reachability.ViaLocalAreaNetwork, Action<HeadlessHost>? beforeStart = null, string firstScene = Blank)
    {
        var game = new TiloraGame(new GameConfig { MusicBaseUrl = musicBaseUrl ?? service?.BaseUrl ?? Unreachable });
        var run = new RadioRun(new HeadlessHost(dataRoot: dataRoot, game: game));
        try
        {
            run.Host.Runtime.Platform.InternetReachability = reach;
            if (service is not null)
            {
                run.Host.Runtime.Web.TrustOnLoopback(service.Certificate);
            }
            run.Host.RegisterScene(Blank, () => { });
            beforeStart?.Invoke(run.Host);
            run.Host.LoadScene(firstScene);
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    /// <summary>A music service that cannot be reached, and is not on this machine.</summary>
    public const string Unreachable = "http://music.invalid/";

    /// <summary>The songs the radio has played so far (the screens' own sounds left out).</summary>
    public List<RecordedVoice> SongsPlayed() => [.. Host.Voices.Where(v => v.Object == RadioSurvivor.Name)];

    /// <summary>Steps until a song plays, or fails the test after <paramref name="seconds"/> of game time.</summary>
    public RecordedVoice UntilPlaying(float seconds = 30)
    {
        var songs = SongsPlayed().Count;
        Assert.True(Host.AdvanceUntil(() => SongsPlayed().Count > songs, seconds), $"no song started within {seconds} s; radio status \"{Radio.Status}\"");
        return SongsPlayed()[^1];
    }

    public string[] CacheFiles() => [.. Directory.GetFiles(Songs).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose() => Host.Dispose();
}
