using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Tilora.Engine;
using Tilora.Services;

namespace Tilora.Desktop;

/// <summary>
/// The game web service inside the game's own process, on a free loopback port, so that one command gives the
/// whole game. A deployment turns it off (TILORA_Services__Embedded=false) and sets the base addresses instead.
/// </summary>
public sealed class EmbeddedServices : IDisposable
{
    // The names by which the game and the player's browser reach the embedded services.
    private static readonly string[] LoopbackHosts = ["127.0.0.1", "localhost", "[::1]"];

    private readonly ServiceListeners _listeners;
    private readonly Task<RunningServices?> _starting;

    private EmbeddedServices(ServiceListeners listeners, Task<RunningServices?> starting)
    {
        _listeners = listeners;
        _starting = starting;
    }

    public Uri BaseAddress => _listeners.BaseAddress;

    /// <summary>Completes once the services answer requests, or have failed to start (and said so in the log).</summary>
    public Task Started => _starting;

    /// <summary>
    /// Binds the services' ports when the configuration asks for them, with their database in
    /// <paramref name="dataFolder"/> and the game's score and statistics keys, and starts them on a worker thread:
    /// the addresses are known at once, and a request sent before the services run waits for them. Null when they
    /// are off or could not bind (the configured addresses then stay). Safe on a worker thread: it writes nothing
    /// that the game reads.
    /// </summary>
    public static EmbeddedServices? StartIfConfigured(DesktopConfig config, string dataFolder)
    {
        if (!config.EmbeddedServices)
        {
            return null;
        }
        var options = Options(config, dataFolder);
        ServiceListeners listeners;
        try
        {
            listeners = ServiceListeners.Bind(options);
        }
        catch (Exception e) when (e is IOException or SocketException or ArgumentException or UnauthorizedAccessException)
        {
            Log.Error(NotStarted(config, e));
            return null;
        }
        return new EmbeddedServices(listeners, Task.Run(() => StartAsync(config, options, listeners)));
    }

    // Any start that fails closes the sockets, so the game's requests are refused at once instead of waiting for
    // their timeout, and says so in one line; a database that is no database is kept aside for the next start.
    private static async Task<RunningServices?> StartAsync(DesktopConfig config, ServicesOptions options, ServiceListeners listeners)
    {
        try
        {
            return await TiloraServices.StartAsync(options, listeners, ToEngineLog, CancellationToken.None);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            listeners.Dispose();
            var aside = DamagedDatabase.MoveAside(Path.Combine(options.DataFolder, TiloraServices.DatabaseFileName), e);
            Log.Error(NotStarted(config, e) + (aside is null ? "" : $" Their database could not be read and was kept as {aside}; the next start makes a new one."));
            return null;
        }
    }

    private static string NotStarted(DesktopConfig config, Exception e) =>
        $"The built-in game services did not start ({e.Message}); online features use {config.Game.GameBaseUrl}. Set TILORA_Services__Embedded=false to use only that address.";

    /// <summary>The game's configuration with these services in place of the configured game web service,
    /// statistics service and music service, so that nothing leaves the machine unless a deployment turns them off.</summary>
    public GameConfig ServeGame(GameConfig game) =>
        game with { GameBaseUrl = BaseAddress.ToString(), StatisticsBaseUrl = BaseAddress.ToString(), MusicBaseUrl = BaseAddress.ToString() };

    /// <summary>Lets the game's web client accept these services' self-signed HTTPS certificate, on loopback only:
    /// the music service hands out its songs' addresses over HTTPS. The certificate is read when the first song
    /// is fetched over HTTPS, not now.</summary>
    public void TrustIn(WebClient web)
    {
        if (_listeners.SecureBaseAddress is not null)
        {
            web.TrustOnLoopback(() => _listeners.Certificate);
        }
    }

    private static ServicesOptions Options(DesktopConfig config, string dataFolder) => new()
    {
        Address = "127.0.0.1",
        Port = 0,
        HttpsPort = 0,
        DataFolder = dataFolder,
        ScoreKey = config.Game.ScoreKey,
        StatisticsKey = config.Game.StatisticsKey,
        // Only the game and pages of these services themselves may use them: a page elsewhere that points its own
        // name at this machine is refused by name, and its posts by their origin.
        AllowedHosts = LoopbackHosts,
        SameOriginPostsOnly = true,
        // The game and the player's browser open a few at a time; the rest of the descriptors are the game's.
        MaxConnections = 64,
    };

    /// <summary>Waits for a start still under way, then stops the services and releases their ports.</summary>
    public void Dispose()
    {
        _starting.GetAwaiter().GetResult()?.Dispose();
        _listeners.Dispose();
    }

    // The services' lines join the game's log, each after its category ("Tilora.Services.Scores: ..."), so the game's
    // log says which part of the services wrote it; the framework's own chatter only when it warns.
    private static void ToEngineLog(ILoggingBuilder logging) =>
        logging.AddFilter("Microsoft", Microsoft.Extensions.Logging.LogLevel.Warning).AddProvider(new EngineLogProvider());

    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

        public void Dispose()
        {
        }
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = category + ": " + formatter(state, exception) + (exception is null ? "" : " " + exception.Message);
            // Inside the game the services' information (the address they listen on) is for the log file, not the
            // player's terminal; their warnings and errors are shown as the game's own.
            var level = logLevel switch
            {
                >= Microsoft.Extensions.Logging.LogLevel.Error => Engine.LogLevel.Error,
                Microsoft.Extensions.Logging.LogLevel.Warning => Engine.LogLevel.Warning,
                _ => Engine.LogLevel.Trace,
            };
            Engine.Log.Write(level, text);
        }
    }
}
