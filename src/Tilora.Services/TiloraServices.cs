using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Tilora.Services.Storage;

namespace Tilora.Services;

/// <summary>Starts the game web service inside the calling process.</summary>
public static class TiloraServices
{
    /// <summary>The services' one database file, in <see cref="ServicesOptions.DataFolder"/>.</summary>
    public const string DatabaseFileName = "tilora.db";

    public static Task<RunningServices> StartAsync(ServicesOptions options, CancellationToken cancellationToken = default) =>
        StartAsync(options, configureLogging: null, cancellationToken);

    /// <summary>
    /// Binds <see cref="ServicesOptions.Address"/> and <see cref="ServicesOptions.Port"/> (0: a free port),
    /// maps every endpoint group and returns once the server accepts requests.
    /// Without <paramref name="configureLogging"/> the log goes to the console.
    /// </summary>
    public static Task<RunningServices> StartAsync(
        ServicesOptions options, Action<ILoggingBuilder>? configureLogging, CancellationToken cancellationToken) =>
        StartAsync(options, listeners: null, configureLogging, wrapStore: null, clock: null, cancellationToken);

    /// <summary>
    /// As <see cref="StartAsync(ServicesOptions, Action{ILoggingBuilder}?, CancellationToken)"/>, on sockets that
    /// <see cref="ServiceListeners.Bind"/> has bound already, with their certificate.
    /// </summary>
    public static Task<RunningServices> StartAsync(
        ServicesOptions options, ServiceListeners listeners, Action<ILoggingBuilder>? configureLogging, CancellationToken cancellationToken) =>
        StartAsync(options, listeners, configureLogging, wrapStore: null, clock: null, cancellationToken);

    /// <summary>As above, with the store that the endpoints use wrapped by <paramref name="wrapStore"/>: tests
    /// hold a read in flight there to put requests into a chosen order.</summary>
    internal static Task<RunningServices> StartAsync(ServicesOptions options, Action<ILoggingBuilder>? configureLogging,
        Func<ITiloraStore, ITiloraStore>? wrapStore, CancellationToken cancellationToken) =>
        StartAsync(options, listeners: null, configureLogging, wrapStore, clock: null, cancellationToken);

    /// <summary>As above, on <paramref name="clock"/>'s time: tests put the services just before or after a
    /// midnight (UTC) to see which daily lists are open.</summary>
    internal static Task<RunningServices> StartAsync(ServicesOptions options, Action<ILoggingBuilder>? configureLogging,
        Func<ITiloraStore, ITiloraStore>? wrapStore, TimeProvider clock, CancellationToken cancellationToken) =>
        StartAsync(options, listeners: null, configureLogging, wrapStore, clock, cancellationToken);

    // Without listeners Kestrel binds the ports itself.
    private static async Task<RunningServices> StartAsync(ServicesOptions options, ServiceListeners? listeners,
        Action<ILoggingBuilder>? configureLogging, Func<ITiloraStore, ITiloraStore>? wrapStore, TimeProvider? clock,
        CancellationToken cancellationToken)
    {
        clock ??= TimeProvider.System;
        ArgumentNullException.ThrowIfNull(options);
        var address = ListenAddress(options);
        if (!IsScoreKey(options.ScoreKey))
        {
            throw new ArgumentException("Services:ScoreKey must be seven lower-case letters (a to z), the same as the game's.", nameof(options));
        }
        var forwarded = ForwardedFrom(options.TrustedProxies);
        var contentFolder = options.ResolvedContentFolder();
        var databaseFile = Path.Combine(options.ResolvedDataFolder(), DatabaseFileName);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(TiloraServices).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Sockets bound beforehand read their certificate on the first HTTPS connection (see ServiceListeners);
        // a host that binds its own reads it now.
        string? certificateProblem = null;
        var certificate = listeners is null && options.HttpsPort >= 0 ? ServiceCertificate.LoadOrCreate(options.ResolvedDataFolder(), out certificateProblem) : null;
        var secure = listeners is not null ? listeners.SecureEndPoint is not null : certificate is not null;
        ILogger? certificateLog = null;
        builder.WebHost.UseKestrelCore();
        if (listeners is not null)
        {
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = listeners.Take);
        }
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(listeners?.PlainEndPoint ?? new IPEndPoint(address, options.Port));
            if (listeners?.SecureEndPoint is { } secureEndPoint)
            {
                kestrel.Listen(secureEndPoint, listen => listen.UseHttps(https => https.ServerCertificateSelector = (_, _) => FirstUse(listeners, certificateLog)));
            }
            else if (certificate is not null)
            {
                kestrel.Listen(new IPEndPoint(address, options.HttpsPort), listen => listen.UseHttps(certificate));
            }
        });
        ConnectionLimits.Apply(builder.Services, options);
        builder.Services.AddRoutingCore();
        if (options.AllowedHosts.Length > 0)
        {
            // Any other Host is answered 400 before it reaches an endpoint.
            builder.Services.AddHostFiltering(hosts => hosts.AllowedHosts = [.. options.AllowedHosts]);
        }
        // Opened now, so a database that cannot be reached or created stops the start instead of the first request.
        var opened = await OpenStoreAsync(options, databaseFile, clock, cancellationToken);
        builder.Services.AddSingleton(services =>
        {
            var monitored = new MonitoredStore(opened, services.GetRequiredService<ILoggerFactory>().CreateLogger("Tilora.Services.Store"), clock);
            return wrapStore?.Invoke(monitored) ?? monitored;
        });
        builder.Services.AddSingleton(services => new ScoreListCache(services.GetRequiredService<ITiloraStore>(), clock));
        builder.Services.AddSingleton(services => new DailyListCache(services.GetRequiredService<ITiloraStore>(), clock));
        builder.Services.AddSingleton(services => new StatisticsGate(options, services.GetRequiredService<ITiloraStore>(), clock,
            services.GetRequiredService<ILoggerFactory>().CreateLogger("Tilora.Services.Statistics")));
        // A stop lets requests in flight finish, for at most this long.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(options.ShutdownSeconds));
        builder.Services.AddTiloraRateLimits(options);
        // The host process (the game, a test, Program) decides when to stop, not Ctrl+C inside a library.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        if (configureLogging is null)
        {
            // Kestrel's own start-up lines would repeat the address; ours is the one line that names it.
            builder.Logging.AddFilter("Microsoft", LogLevel.Warning).AddConsole();
        }
        else
        {
            configureLogging(builder.Logging);
        }
        // The framework's own request lines carry whole addresses, query strings (a score post's name and digest)
        // included; ours carry the path only.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        // A flood of connections over the limit would write a warning per connection turned away.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);

        var app = builder.Build();
        var store = app.Services.GetRequiredService<ITiloraStore>();
        app.UseRequestLog();
        if (forwarded is not null)
        {
            app.UseForwardedHeaders(forwarded);
        }
        if (options.AllowedHosts.Length > 0)
        {
            app.UseHostFiltering();
        }
        if (options.SameOriginPostsOnly)
        {
            app.UseSameOriginPosts();
        }
        // Known once the listeners are bound: the song files' home on the HTTPS listener (or the plain one without it).
        // Sockets bound beforehand may hold requests that are answered the moment the host starts, so their home is
        // set before it.
        Uri? songsHome = listeners is null ? null : SongsHome(listeners.BaseAddress, listeners.SecureBaseAddress);
        app.UseRouting();
        app.UseRateLimiter();
        app.MapHealth();
        app.MapLanguages(contentFolder);
        app.MapVersions(options);
        app.MapScores(options);
        app.MapDailyScores(options, clock);
        app.MapForum();
        app.MapMakerPages();
        app.MapStatistics(store, options, clock);
        app.MapMusic(contentFolder, () => options.SongsBaseUrl.Length > 0 ? options.SongsBaseUrl : songsHome!.ToString());

        await app.StartAsync(cancellationToken);

        var bound = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses;
        var baseAddress = BaseAddress(bound, "http");
        var secureAddress = secure ? BaseAddress(bound, "https") : null;
        songsHome ??= SongsHome(baseAddress, secureAddress);
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tilora.Services");
        certificateLog = log;
        if (options.StatisticsKey.Length == 0)
        {
            log.LogWarning("Services:StatisticsKey is not set, so every statistics report is refused; set it to the key the game uses.");
        }
        if (certificateProblem is not null)
        {
            log.LogWarning("{Problem}", certificateProblem);
        }
        log.LogInformation("Tilora services listening on {BaseAddress} and {SecureAddress} (content: {ContentFolder})", baseAddress, secureAddress?.ToString() ?? "no HTTPS port", contentFolder);
        return new RunningServices(app, baseAddress, secureAddress, listeners is null ? () => certificate : () => listeners.Certificate);
    }

    // The certificate of sockets bound beforehand, read at the first HTTPS connection; what went wrong with it is
    // said once, as the start says it for a host that read its own.
    private static X509Certificate2? FirstUse(ServiceListeners listeners, ILogger? log)
    {
        var first = !listeners.CertificateRead;
        var certificate = listeners.Certificate;
        if (first && listeners.CertificateProblem is { } problem)
        {
            if (certificate is null)
            {
                log?.LogError("{Problem}", problem);
            }
            else
            {
                log?.LogWarning("{Problem}", problem);
            }
        }
        return certificate;
    }

    private static Uri SongsHome(Uri baseAddress, Uri? secureAddress) => new(secureAddress ?? baseAddress, "audio/");

    internal static IPAddress ListenAddress(ServicesOptions options) =>
        IPAddress.TryParse(options.Address, out var address)
            ? address
            : throw new ArgumentException($"Services:Address must be an IP address such as 127.0.0.1, not '{options.Address}'.", nameof(options));

    private static Uri BaseAddress(ICollection<string> bound, string scheme)
    {
        var address = bound.First(a => a.StartsWith(scheme + "://", StringComparison.OrdinalIgnoreCase));
        return new Uri(address.EndsWith('/') ? address : address + "/");
    }

    // Only the configured proxies: the framework believes any sender when its lists are empty, and by default also
    // any process on this machine; without a configured proxy the headers are not read at all.
    private static ForwardedHeadersOptions? ForwardedFrom(string[] proxies)
    {
        if (proxies.Length == 0)
        {
            return null;
        }
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            forwarded.KnownProxies.Add(IPAddress.TryParse(proxy, out var ip)
                ? ip
                : throw new ArgumentException($"Services:TrustedProxies must hold IP addresses, not '{proxy}'.", nameof(proxies)));
        }
        return forwarded;
    }

    private static async Task<ITiloraStore> OpenStoreAsync(ServicesOptions options, string databaseFile, TimeProvider clock, CancellationToken ct) =>
        options.PostgresConnectionString.Length > 0
            ? await PostgresStore.OpenAsync(options.PostgresConnectionString, clock, ct)
            : SqliteStore.Open(databaseFile, options.StoreTimeoutSeconds, clock);

    private static bool IsScoreKey(string key) => key.Length == 7 && key.All(char.IsAsciiLetterLower);
}
