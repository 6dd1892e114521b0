using System.Globalization;

namespace Tilora.Bench;

/// <summary>The harness's command line: --tiles N, --frames N (measured per side), --block N, --warmup N,
/// --scene NAME (a screen of the game instead of the harness's own tile scene), --level N (the stored size,
/// 0 to 2, that the screen opens at), --faster-render 0|1, --size WxH (the window, 1280x720 unless told), --cores N (the process held to its first N cores), --orbit 0|1 (the screen's camera turns a little every
/// frame, so no frame can show the last frame's picture again), --screenshots DIR (saves the last engine and reference frames there, with --orbit a turning frame too, to
/// compare the two pictures). --deal, --deal-faults, --solver, --solver-careless, --text-lookup, --board-check and --camera run that bench on the
/// headless host instead of opening a window; --score-list runs the services' list under load.
/// --services-load runs the list and usage events on both stores; --splash and --controls open windows of their own; --radio measures a song's start and memory; --compare A.png B.png [--region X,Y,W,H] prints how far two pictures differ (within the rectangle).</summary>
internal sealed record BenchOptions(int Tiles, int Frames, int Block, int WarmUp, string? Scene, int? Level, string? Screenshots, Action? Headless, Action? InWindow = null, bool Faster = false, bool Orbit = false, int Width = 1280, int Height = 720, int? Cores = null)
{
    private const string Known = "--tiles, --frames, --block, --warmup, --scene, --level, --faster-render, --orbit, --size, --cores, --screenshots, --deal, --deal-faults, --solver, --solver-careless, --text-lookup, --board-check, --camera, --vanish, --radio, --glyph-atlas, --splash, --controls, --score-list, --services-load, --summary or --compare A.png B.png [--region X,Y,W,H]";

    /// <summary>The benches without a window, each a colleague's static entry.</summary>
    private static readonly Dictionary<string, Action> HeadlessBenches = new(StringComparer.Ordinal)
    {
        ["--deal"] = () => DealBench.Run(),
        // How often a fresh deal or a relax re-deal fails, loses a tile or leaves one that can never be matched.
        ["--deal-faults"] = () => DealFaultsBench.Run(),
        // The exact solver's answer time and verdicts on fresh, part-played and winnable deals.
        ["--solver"] = () => SolverBench.Run(),
        // The exact solver part-way through careless games: how often it runs out of budget, and its time.
        ["--solver-careless"] = () => CarelessSolverBench.Run(),
        ["--text-lookup"] = () => TextLookupBench.Run(),
        // A usage event in the frame while the service is away and the queue is full.
        ["--statistics-queue"] = () => StatisticsQueueBench.Run(),
        ["--board-check"] = () => BoardCheckBench.Run(),
        ["--camera"] = () => CameraBench.Run(),
        // The services' global score list over loopback, a million scores stored.
        ["--score-list"] = () => ScoreListBench.Run(),
        // The list and usage events under load on the SQLite store and, when configured, the PostgreSQL store.
        ["--services-load"] = () => ServicesLoadBench.Run(),
        // Opens a window of its own: idle frames against frames with a vanish effect playing.
        ["--vanish"] = () => BoardCheckBench.VanishFrames(),
        // Open windows of their own: the start-up screen to the game screen, and a screen of controls.
        ["--splash"] = () => SplashBench.Run(),
        ["--controls"] = () => ControlsBench.Run(),
        // Opens a window of its own with sound: the frame in which a song starts, and one song's memory.
        ["--radio"] = () => RadioBench.Run(),
        // Runs the bench again for each size and look, and once at 1080p on 4 cores, and prints their figures.
        ["--summary"] = () => SummaryBench.Run(),
    };

    // Benches that need the graphics context of the bench's window, run once it is open.
    private static readonly Dictionary<string, Action> WindowBenches = new(StringComparer.Ordinal)
    {
        ["--glyph-atlas"] = () => GlyphAtlasBench.Run(),
    };

    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions(Tiles: 450, Frames: 600, Block: 100, WarmUp: 60, Scene: null, Level: null, Screenshots: null, Headless: null);
        if (args is ["--compare", var first, var second, ..])
        {
            (int X, int Y, int Width, int Height)? region = args is [_, _, _, "--region", var r] ? PictureCompare.Region(r) : null;
            return options with { Headless = () => PictureCompare.Run(first, second, region) };
        }
        for (var i = 0; i < args.Length; i++)
        {
            if (HeadlessBenches.TryGetValue(args[i], out var bench))
            {
                options = options with { Headless = bench };
                continue;
            }
            if (WindowBenches.TryGetValue(args[i], out var windowed))
            {
                options = options with { InWindow = windowed };
                continue;
            }
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--tiles" => options with { Tiles = Positive(args[i], value) },
                "--frames" => options with { Frames = Positive(args[i], value) },
                "--block" => options with { Block = Positive(args[i], value) },
                "--warmup" => options with { WarmUp = Positive(args[i], value) },
                "--scene" => options with { Scene = value },
                "--level" => options with { Level = SizeLevel(value) },
                "--screenshots" => options with { Screenshots = value },
                "--faster-render" => options with { Faster = Switch(args[i], value) },
                "--orbit" => options with { Orbit = Switch(args[i], value) },
                "--size" => WithSize(options, value),
                "--cores" => options with { Cores = Positive(args[i], value) },
                _ => throw new ArgumentException($"unknown option {args[i]}; use {Known}"),
            };
            i++;
        }
        if (options.Level is not null && options.Scene is null)
        {
            throw new ArgumentException("--level needs --scene (the harness's own tile scene has no size)");
        }
        if (options.Faster && options.Scene is null)
        {
            throw new ArgumentException("--faster-render needs --scene (the harness's own tile scene has no settings)");
        }
        if (options.Orbit && options.Scene != "Game")
        {
            throw new ArgumentException("--orbit needs --scene Game (the one screen with a camera to turn)");
        }
        return options;
    }

    /// <summary>The window's size as WIDTHxHEIGHT; the X screen must be at least that large.</summary>
    private static BenchOptions WithSize(BenchOptions options, string value)
    {
        var parts = value.Split('x');
        return parts.Length == 2
            ? options with { Width = Positive("--size", parts[0]), Height = Positive("--size", parts[1]) }
            : throw new ArgumentException($"--size needs WIDTHxHEIGHT, such as 1920x1080, not '{value}'");
    }

    private static int Positive(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{name} needs a positive whole number, not '{value}'");

    private static bool Switch(string name, string value) => value switch
    {
        "0" => false,
        "1" => true,
        _ => throw new ArgumentException($"{name} needs 0 or 1, not '{value}'"),
    };

    private static int SizeLevel(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 2
            ? n
            : throw new ArgumentException($"--level needs 0, 1 or 2, not '{value}'");
}
