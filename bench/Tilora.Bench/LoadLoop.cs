using System.Diagnostics;
using Tilora.Engine.Raylib;

namespace Tilora.Bench;

/// <summary>
/// An open-loop HTTP load: requests are sent on a fixed schedule whatever the answers do, and each latency runs
/// from the request's scheduled start, so a stall shows in the figures instead of slowing the load down.
/// Bounded: a fixed duration and a cap on requests in flight (those past the cap count as dropped).
/// The services run in this process, so the garbage collections counted are theirs and the loop's together.
/// </summary>
public sealed class LoadLoop
{
    private const int MaxInFlight = 512;

    public sealed record Result(IReadOnlyList<double> LatenciesMs, int Sent, int Failed, int Dropped, double Seconds,
        double GcPauseMs, int Collections, double LoadAverage)
    {
        public void Print(string name)
        {
            BenchFigures.Print($"{name}_rate", (Sent - Dropped) / Seconds, "req/s");
            BenchFigures.Print($"{name}_p50", BenchFigures.Percentile(LatenciesMs, 0.5), "ms");
            BenchFigures.Print($"{name}_p99", BenchFigures.Percentile(LatenciesMs, 0.99), "ms");
            BenchFigures.Print($"{name}_max", LatenciesMs.Max(), "ms");
            BenchFigures.Print($"{name}_failed", Failed, "requests");
            BenchFigures.Print($"{name}_dropped", Dropped, "requests");
            BenchFigures.Print($"{name}_gc_pause", GcPauseMs, "ms");
            BenchFigures.Print($"{name}_gc_count", Collections, "collections");
            BenchFigures.Print($"{name}_load", LoadAverage, "load");
        }
    }

    /// <summary>Sends the request that <paramref name="request"/> makes for each index, at the rate for the time.</summary>
    public static Result Run(Func<int, HttpRequestMessage> request, int rate, int seconds)
    {
        using var http = NewClient();
        // A second of warm-up at the same rate: connections opened, code jitted, the database's pages cached.
        Schedule(http, i => request(-1 - i), rate, 1);
        return Schedule(http, request, rate, seconds);
    }

    /// <summary>
    /// GETs of two addresses in alternating blocks of two seconds at the same rate, for the time each: a swing of
    /// the machine's load falls on both alike, so their figures compare.
    /// </summary>
    public static (Result First, Result Second) Alternating(Uri first, Uri second, int rate, int seconds)
    {
        const int block = 2;
        using var http = NewClient();
        Schedule(http, _ => new HttpRequestMessage(HttpMethod.Get, first), rate, 1);
        Schedule(http, _ => new HttpRequestMessage(HttpMethod.Get, second), rate, 1);
        var (ofFirst, ofSecond) = (new List<Result>(), new List<Result>());
        for (var elapsed = 0; elapsed < seconds; elapsed += block)
        {
            ofFirst.Add(Schedule(http, _ => new HttpRequestMessage(HttpMethod.Get, first), rate, block));
            ofSecond.Add(Schedule(http, _ => new HttpRequestMessage(HttpMethod.Get, second), rate, block));
        }
        return (Merge(ofFirst), Merge(ofSecond));
    }

    private static HttpClient NewClient() =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = 64, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });

    private static Result Merge(List<Result> blocks) =>
        new([.. blocks.SelectMany(b => b.LatenciesMs)], blocks.Sum(b => b.Sent), blocks.Sum(b => b.Failed), blocks.Sum(b => b.Dropped),
            blocks.Sum(b => b.Seconds), blocks.Sum(b => b.GcPauseMs), blocks.Sum(b => b.Collections), blocks.Average(b => b.LoadAverage));

    private static Result Schedule(HttpClient http, Func<int, HttpRequestMessage> request, int rate, int seconds)
    {
        var total = rate * seconds;
        var latencies = new double[total];
        var tasks = new List<Task>(total);
        var failed = 0;
        var dropped = 0;
        var inFlight = 0;
        var pausedBefore = GC.GetTotalPauseDuration();
        var collectionsBefore = GC.CollectionCount(0);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < total; i++)
        {
            var due = start + (long)(i * (double)Stopwatch.Frequency / rate);
            while (Stopwatch.GetTimestamp() < due)
            {
                Thread.SpinWait(20);
            }
            if (Volatile.Read(ref inFlight) >= MaxInFlight)
            {
                dropped++;
                latencies[i] = double.NaN;
                continue;
            }
            Interlocked.Increment(ref inFlight);
            tasks.Add(Send(i, due));
        }
        Task.WaitAll([.. tasks]);

        // Sent from the scheduling thread up to its first wait, so no hop through the thread pool delays the start.
        async Task Send(int index, long due)
        {
            try
            {
                using var message = request(index);
                // The body is read to its end and dropped: an array per answer would be the loop's garbage, and
                // its collections would pause the services in this process too.
                using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                await response.Content.CopyToAsync(Stream.Null).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref failed);
                }
            }
            catch (HttpRequestException)
            {
                Interlocked.Increment(ref failed);
            }
            latencies[index] = Stopwatch.GetElapsedTime(due).TotalMilliseconds;
            Interlocked.Decrement(ref inFlight);
        }
        var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return new Result([.. latencies.Where(l => !double.IsNaN(l))], total, failed, dropped, elapsed,
            (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds, GC.CollectionCount(0) - collectionsBefore, LoadAverage());
    }

    // The machine's one-minute load average (Linux), so each figure carries the load it was measured under.
    private static double LoadAverage() =>
        File.Exists("/proc/loadavg")
            ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)
            : double.NaN;
}
