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
    private readonly RunningServices _running;

    private EmbeddedServices(RunningServices running) => _running = running;

    public Uri BaseAddress => _running.BaseAddress;

    /// <summary>
    /// Starts the services when the configuration asks for them, with their database in
    /// <paramref name="dataFolder"/> and the game's score and statistics keys; null when they are off or did not start (the
    /// configured addresses then stay). Safe on a worker thread: it writes nothing that the game reads.
    /// </summary>
    public static EmbeddedServices? StartIfConfigured(DesktopConfig config, string dataFolder)
    {
        if (!config.EmbeddedServices)
        {
            return null;
        }
        RunningServices running;
        try
        {
            // Blocking is fine here: it happens once, before the first frame, and the window must stay on this thread.
            running = TiloraServices.StartAsync(Options(config, dataFolder), ToEngineLog, CancellationToken.None)
                .GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"The built-in game services did not start ({e.Message}); online features use {config.Game.GameBaseUrl}. Set TILORA_Services__Embedded=false to use only that address.");
            return null;
        }
        return new EmbeddedServices(running);
    }

    /// <summary>The game's configuration with these services in place of the configured game web service,
    /// statistics service and music service, so that nothing leaves the machine unless a deployment turns them off.</summary>
    public GameConfig ServeGame(GameConfig game) =>
        game with { GameBaseUrl = BaseAddress.ToString(), StatisticsBaseUrl = BaseAddress.ToString(), MusicBaseUrl = BaseAddress.ToString() };

    /// <summary>Lets the game's web client accept these services' self-signed HTTPS certificate, on loopback only:
    /// the music service hands out its songs' addresses over HTTPS.</summary>
    public void TrustIn(WebClient web)
    {
        if (_running.Certificate is { } certificate)
        {
            web.TrustOnLoopback(certificate);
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
    };

    public void Dispose() => _running.Dispose();

    // The services' lines join the game's log; the framework's own chatter only when it warns.
    private static void ToEngineLog(ILoggingBuilder logging) =>
        logging.AddFilter("Microsoft", Microsoft.Extensions.Logging.LogLevel.Warning).AddProvider(new EngineLogProvider());

    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger();

        public void Dispose()
        {
        }
    }

    private sealed class EngineLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Information;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var text = formatter(state, exception) + (exception is null ? "" : " " + exception.Message);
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
