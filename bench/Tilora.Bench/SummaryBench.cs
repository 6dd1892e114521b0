using System.Diagnostics;
using System.Globalization;
using Tilora.Engine.Raylib;

namespace Tilora.Bench;

/// <summary>
/// The frame figures of the game screen in one run: at each size, with the default look (shadows and ambient
/// occlusion) and with faster rendering, the camera turning, the engine's frame and drawing thread against the
/// in-process floor at 1280 × 720; then level 2 with the default look at 1920 × 1080 held to 4 cores, as a
/// computer without a graphics card runs it, for its frame median and 95th percentile. Each figure comes from
/// a run of the bench of its own (a fresh window and rasteriser), started from this one; the X screen must be at
/// least 1920 × 1080.
/// </summary>
internal static class SummaryBench
{
    private const string Frames = "300";

    public static void Run()
    {
        for (var level = 0; level <= 2; level++)
        {
            foreach (var faster in new[] { false, true })
            {
                var look = faster ? "faster" : "default";
                var figures = Child("--scene", "Game", "--level", Num(level), "--faster-render", faster ? "1" : "0", "--orbit", "1", "--frames", Frames);
                Print(figures, "floor_ratio_median", $"level{level}_{look}_floor_ratio", "x");
                Print(figures, "floor_main_cpu_ratio", $"level{level}_{look}_floor_main_cpu_ratio", "x");
                Print(figures, "frame_median", $"level{level}_{look}_frame_median", "ms");
            }
        }
        foreach (var faster in new[] { false, true })
        {
            var look = faster ? "faster" : "default";
            var figures = Child("--scene", "Game", "--level", "2", "--faster-render", faster ? "1" : "0", "--orbit", "1", "--frames", Frames, "--size", "1920x1080", "--cores", "4");
            Print(figures, "frame_median", $"level2_{look}_1080p_4cores_frame_median", "ms");
            Print(figures, "frame_p95", $"level2_{look}_1080p_4cores_frame_p95", "ms");
            Print(figures, "cpu_per_frame", $"level2_{look}_1080p_4cores_cpu_per_frame", "ms");
        }
        BenchFigures.Print("load_average", LoadAverage(), "");
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Print(Dictionary<string, double> figures, string from, string name, string unit) =>
        BenchFigures.Print(name, figures.TryGetValue(from, out var value) ? value : double.NaN, unit);

    /// <summary>Runs the bench again with <paramref name="args"/> and reads its figures.</summary>
    private static Dictionary<string, double> Child(params string[] args)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The bench cannot find its own program to start again.");
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started as "dotnet Tilora.Bench.dll", the program to run again is the assembly.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(SummaryBench).Assembly.Location);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The bench could not start a run of its own.");
        var errors = child.StandardError.ReadToEndAsync();
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        while (child.StandardOutput.ReadLine() is { } line)
        {
            var parts = line.Split(' ');
            if (parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            {
                figures[parts[0]] = value;
            }
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"error: the run with {string.Join(' ', args)} failed ({child.ExitCode}): {errors.Result.Trim()}");
        }
        return figures;
    }

    private static double LoadAverage() =>
        File.Exists("/proc/loadavg")
            ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture)
            : double.NaN;
}
