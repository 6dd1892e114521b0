using System.Diagnostics;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;
using Tilora.Online;

namespace Tilora.Bench;

/// <summary>
/// One usage event raised while the statistics service cannot be reached and the queue is full: the part of
/// <see cref="Analytiks.LogEvent"/> that runs in the frame (the record queued, the batch picked, the post started).
/// The queue file left by an earlier version may be far larger; the game reads only its newest part, once.
/// </summary>
public static class StatisticsQueueBench
{
    // Nothing listens on the discard port: every post fails at once and its records stay queued.
    private const string Unreachable = "http://127.0.0.1:9/";

    public static void Run(int events = 300)
    {
        // The first start pays for the code's compilation: it is not counted.
        StartMilliseconds(queueBytes: 0, events: 0);
        BenchFigures.Print("statistics_start_without_queue", StartMilliseconds(queueBytes: 0, events: 0), "ms");
        BenchFigures.Print("statistics_start_with_60mb_queue", StartMilliseconds(queueBytes: 60 * 1024 * 1024, events), "ms");
    }

    // The start's time; the event figures are printed when there are events to raise.
    private static double StartMilliseconds(int queueBytes, int events)
    {
        var root = Directory.CreateTempSubdirectory("tilora-bench-queue-").FullName;
        try
        {
            using var host = new HeadlessHost(dataRoot: root, game: new TiloraGame(new GameConfig { StatisticsBaseUrl = Unreachable }), seed: 1);
            host.RegisterScene("Blank", () => { });
            var record = "Tilora|Linux|7.1.2.0|01/01/2027|10:00:00|00:00:00|Blank|Queued|1|1|0|Linux|English|Desktop|{0}|quorin|\n";
            var logs = host.Runtime.Folders.Ensure("Logs");
            File.WriteAllText(Path.Combine(logs, Analytiks.EventsFileName),
                string.Concat(Enumerable.Repeat(string.Format(System.Globalization.CultureInfo.InvariantCulture, record, host.Runtime.Platform.DeviceUniqueIdentifier), queueBytes / record.Length)));
            var start = Stopwatch.StartNew();
            host.LoadScene("Blank");
            var started = start.Elapsed.TotalMilliseconds;
            if (events == 0)
            {
                return started;
            }
            var times = new List<double>(events);
            var clock = new Stopwatch();
            for (var i = 0; i < events; i++)
            {
                clock.Restart();
                Analytiks.LogEvent("Load Scene");
                times.Add(clock.Elapsed.TotalMilliseconds);
                host.Step();
            }
            Analytiks.FinishQueueWrites();
            times.Sort();
            BenchFigures.Print("statistics_event_full_queue_median", times[times.Count / 2], "ms");
            BenchFigures.Print("statistics_event_full_queue_max", times[^1], "ms");
            return started;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
