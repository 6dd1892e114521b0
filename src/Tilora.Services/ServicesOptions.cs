namespace Tilora.Services;

/// <summary>Where the services listen and what they publish; bound from the "Services" section.</summary>
public sealed class ServicesOptions
{
    /// <summary>IP address to bind. Loopback unless a deployment asks for more.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>TCP port; 0 takes a free one (embedded services and tests).</summary>
    public int Port { get; set; } = 5080;

    /// <summary>
    /// TCP port of the second, HTTPS listener (the game fetches songs only over HTTPS); 0 takes a free one, a
    /// negative number (the default) leaves it off. Its certificate is self-signed, made at the first start and kept
    /// in <see cref="DataFolder"/>, so only a game on the same machine that was handed it trusts it: the embedded
    /// services turn it on. A deployment serves its songs over HTTPS under its public name (behind a proxy that
    /// holds a real certificate) and sets <see cref="SongsBaseUrl"/> instead.
    /// </summary>
    public int HttpsPort { get; set; } = -1;

    /// <summary>The address the music service gives for its song files; empty: "audio/" on its own HTTPS listener.
    /// A deployment behind a public name sets it.</summary>
    public string SongsBaseUrl { get; set; } = "";

    /// <summary>Folder of the published files; a relative path is taken from the application's folder.</summary>
    public string ContentFolder { get; set; } = "content";

    /// <summary>Full version text of the newest published game, served as "Stakko/downloads/version.txt".</summary>
    public string GameVersion { get; set; } = Release.Version;

    /// <summary>Major version of the newest published game, served as "Stakko/downloads/mayorversion.txt".</summary>
    public string MajorVersion { get; set; } = "21";

    /// <summary>Folder of the services' database and HTTPS certificate; created on first start. A relative path is
    /// taken from the application's folder.</summary>
    public string DataFolder { get; set; } = "data";

    /// <summary>
    /// The digest key shared with the game (seven lower-case letters): a score post is stored only when its
    /// digest over name, score and this key matches. Never logged.
    /// </summary>
    public string ScoreKey { get; set; } = Release.ScoreKey;

    /// <summary>Forum checks and score posts that one client address may send per minute; more are answered 429.</summary>
    public int ScoreRequestsPerMinute { get; set; } = 30;

    /// <summary>Sign-ups that one client address may send per hour; more are answered 429.</summary>
    public int SignUpsPerHour { get; set; } = 10;

    /// <summary>
    /// The fifteen lower-case letters that the game appends to a device's identifier before taking the digest of
    /// its statistics reports. Empty until configured: the statistics endpoints then refuse every report.
    /// </summary>
    public string StatisticsKey { get; set; } = "";

    /// <summary>Statistics records (events, and device reports as one each) that one client address may send per
    /// minute; a post that would go over is answered 429 and the game sends it again later.</summary>
    public int StatisticsRecordsPerMinute { get; set; } = 2000;

    /// <summary>About how many usage events the store keeps at most (some 300 bytes each); once it is full, further
    /// statistics posts are answered 507 and one warning says so, until old events are deleted or this is raised.
    /// 0: no cap.</summary>
    public long StatisticsMaxEvents { get; set; } = 10_000_000;

    /// <summary>
    /// A PostgreSQL connection string ("Host=...;Database=...;Username=...;Password=..."): the services then keep
    /// everything in that database, which several instances can share. Empty: one SQLite file in the data folder.
    /// </summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>
    /// Addresses of the reverse proxies or load balancers in front of the services. Only a request from one of
    /// them has its X-Forwarded-For and X-Forwarded-Proto headers believed (the rate limits then count the client
    /// that the proxy names); from anywhere else those headers are ignored. Empty: no proxy is trusted.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>
    /// The most connections held open at once; more are closed as they come. 0 (the default): as many as the
    /// process's free descriptors leave room for, a quarter of them (160 to 2,048) kept for the database and files.
    /// A smaller number is used as it stands, a larger one is lowered to that room.
    /// </summary>
    public int MaxConnections { get; set; }

    /// <summary>How long a write to the SQLite file waits for another writer (another instance on the same file)
    /// before it fails and its request is answered 503. A PostgreSQL connection string carries its own timeouts.</summary>
    public int StoreTimeoutSeconds { get; set; } = 5;

    /// <summary>
    /// The host names that requests may carry in their Host header ("localhost", "127.0.0.1", "[::1]",
    /// "games.example.com"; "*.example.com" for its sub-domains). Empty: any, as a deployment behind a load balancer
    /// needs. The game's embedded services allow loopback names only, so a web page that points its own name at
    /// this machine (DNS rebinding) cannot read them.
    /// </summary>
    public string[] AllowedHosts { get; set; } = [];

    /// <summary>
    /// When true, a post that a browser sends from a page of another site (its Origin header names another scheme,
    /// host or port than the request's own) is refused with 403. The game sends no Origin and is never refused. Off
    /// by default, as a proxy in front may change the host name that the services see; the embedded services turn
    /// it on.
    /// </summary>
    public bool SameOriginPostsOnly { get; set; }

    /// <summary>How long a stop waits for requests in flight to finish before it cuts them off.</summary>
    public int ShutdownSeconds { get; set; } = 30;

    /// <summary>
    /// Folder of the archives offered at "Stakko/downloads/PLATFORM/...", with one sub-folder per platform as
    /// scripts/publish.sh writes them under artifacts/downloads. Empty: the small stand-in archives of the content
    /// folder. A relative path is taken from the application's folder.
    /// </summary>
    public string DownloadsFolder { get; set; } = "";

    public string ResolvedDownloadsFolder() => DownloadsFolder.Length == 0
        ? Path.Combine(ResolvedContentFolder(), "Stakko", "downloads")
        : Path.GetFullPath(DownloadsFolder, AppContext.BaseDirectory);

    public string ResolvedContentFolder() => Path.GetFullPath(ContentFolder, AppContext.BaseDirectory);

    public string ResolvedDataFolder() => Path.GetFullPath(DataFolder, AppContext.BaseDirectory);
}
