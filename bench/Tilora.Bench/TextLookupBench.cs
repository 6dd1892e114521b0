using System.Diagnostics;
using Tilora.Engine.Raylib;
using Tilora.Engine.Testing;
using Tilora.Online;
using Tilora.Scenes;

namespace Tilora.Bench;

/// <summary>
/// <see cref="LanguageManager.GetText"/> for a key that is in the table: English (one hash look-up) and Arabic
/// (the look-up and the shaping that runs on each Arabic lookup). Prints the median time of one lookup per
/// language, measured over batches so that the timer's own cost is spread thin.
/// </summary>
public static class TextLookupBench
{
    private const int Batch = 1000;

    public static void Run(int batches = 2000)
    {
        using var host = new HeadlessHost(game: new TiloraGame(), seed: 1);
        host.RegisterScene("Blank", () => { });
        host.LoadScene("Blank");
        // The start-up loads its own language once more at its end; measure only after that.
        if (!host.AdvanceUntil(() => LanguageManager.allDone, 20))
        {
            throw new InvalidOperationException("the language start-up did not finish");
        }
        var manager = host.FindComponent<LanguageManager>() ?? throw new InvalidOperationException($"no {LanguageSurvivor.Name}");
        foreach (var (language, name) in new[] { (0, "english"), (10, "arabic") })
        {
            manager.LoadLanguage(language);
            if (!host.AdvanceUntil(() => LanguageManager.langPack.Count > 0, 5))
            {
                throw new InvalidOperationException($"the {name} file did not load");
            }
            if (LanguageManager.loadedLang != language)
            {
                throw new InvalidOperationException($"another load replaced the {name} texts");
            }
            Median(TextKeys.Tiles, batches / 10);
            BenchFigures.Print($"gettext_{name}_median", Median(TextKeys.Tiles, batches), "ns");
            BenchFigures.Print($"gettext_{name}_long_median", Median(TextKeys.Inst04, batches), "ns");
        }
    }

    private static double Median(string key, int batches)
    {
        var times = new List<double>(batches);
        var clock = new Stopwatch();
        var sink = 0;
        for (var b = 0; b < batches; b++)
        {
            clock.Restart();
            for (var i = 0; i < Batch; i++)
            {
                sink += LanguageManager.GetText(key).Length;
            }
            times.Add(clock.Elapsed.TotalNanoseconds / Batch);
        }
        GC.KeepAlive(sink);
        return BenchFigures.Percentile(times, 0.5);
    }
}
