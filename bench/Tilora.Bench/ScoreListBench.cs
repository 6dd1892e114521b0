using Tilora.Engine.Raylib;
using Tilora.Services;
using Tilora.Services.Storage;

namespace Tilora.Bench;

/// <summary>
/// The global score list ("Tilora/display.php") under load: a fresh SQLite database filled with a million scores,
/// the services on a loopback port, and an open-loop stream of requests at a fixed rate for a fixed time.
/// </summary>
public static class ScoreListBench
{
    public static void Run(int storedScores = 1_000_000, int rate = 5000, int seconds = 10)
    {
        var folder = Directory.CreateTempSubdirectory("tilora-bench-scores-").FullName;
        try
        {
            var fill = System.Diagnostics.Stopwatch.StartNew();
            using (var store = SqliteStore.Open(Path.Combine(folder, TiloraServices.DatabaseFileName)))
            {
                store.AddScoresAsync([.. RandomScores(storedScores)], CancellationToken.None).GetAwaiter().GetResult();
            }
            BenchFigures.Print("scores_stored", storedScores, "rows");
            BenchFigures.Print("scores_fill", fill.Elapsed.TotalSeconds, "s");

            var options = new ServicesOptions { Port = 0, DataFolder = folder };
            using var services = TiloraServices.StartAsync(options, logging => { }, CancellationToken.None).GetAwaiter().GetResult();
            var (list, constant) = LoadLoop.Alternating(new Uri(services.BaseAddress, "Tilora/display.php"), new Uri(services.BaseAddress, ServicesLoadBench.ConstantText), rate, seconds);
            list.Print("display");
            constant.Print("constant");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Scores as real games give them, many equal ones among them, under names of a realistic length.
    private static IEnumerable<ListedScore> RandomScores(int count)
    {
        var random = new Random(1);
        for (var i = 0; i < count; i++)
        {
            yield return new ListedScore("player" + random.Next(1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture), random.Next(1, 20_000));
        }
    }
}
