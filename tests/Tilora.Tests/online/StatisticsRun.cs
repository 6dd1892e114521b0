using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Online;
using Tilora.Services;
using Tilora.Services.Storage;

namespace Tilora.Tests.Online;

/// <summary>
/// The real statistics service on a free loopback port with a database of its own, and runs of the game that
/// report to it (or to an address where nothing listens) on a blank screen.
/// </summary>
internal sealed class StatisticsRun : IDisposable
{
    public const string Key = "qwertzuiopasdfg";
    public const string Blank = "Blank";

    private readonly TestServices _services = TestServices.Start(options => options.StatisticsKey = Key);

    public StatisticsRun() => Store = SqliteStore.Open(Path.Combine(_services.Data, TiloraServices.DatabaseFileName));

    public string BaseUrl => _services.BaseUrl;

    /// <summary>The service's database, read beside it.</summary>
    public ITiloraStore Store { get; }

    /// <summary>A base address where nothing listens any more.</summary>
    public static string Unreachable()
    {
        using var gone = new StatisticsRun();
        return gone.BaseUrl;
    }

    /// <summary>A host whose game reports to <paramref name="statisticsUrl"/>; <paramref name="prepare"/> runs before
    /// the start (to set platform facts), and the start has run once this returns.</summary>
    public static HeadlessHost Game(string statisticsUrl, string? dataRoot = null, PlatformKind platform = PlatformKind.Linux, Action<PlatformFacts>? prepare = null)
    {
        var game = new TiloraGame(new GameConfig { StatisticsBaseUrl = statisticsUrl, StatisticsKey = Key });
        var host = new HeadlessHost(dataRoot: dataRoot, game: game, platform: platform);
        host.RegisterScene(Blank, () => { });
        prepare?.Invoke(host.Runtime.Platform);
        host.LoadScene(Blank);
        return host;
    }

    /// <summary>Steps until every request of the run has been answered and its routine has gone on.</summary>
    public static void Settle(HeadlessHost host) =>
        Assert.True(host.AdvanceUntil(() => host.Runtime.Web.InFlight == 0, 20), "requests still in flight");

    /// <summary>The queue file's lines, once the writes handed to the worker so far are done.</summary>
    public static string[] QueuedLines()
    {
        Analytiks.FinishQueueWrites();
        return File.Exists(Analytiks.EventsPath) ? File.ReadAllText(Analytiks.EventsPath).Split('\n') : [];
    }

    public async Task<List<string>> StoredEventsAsync(HeadlessHost host) =>
        [.. (await Store.EventsOfDeviceAsync(host.Runtime.Platform.DeviceUniqueIdentifier, CancellationToken.None)).Select(e => e.Event)];

    public void Dispose()
    {
        Store.Dispose();
        _services.Dispose();
    }
}
