using System.Diagnostics;
using Tilora.Engine.Raylib;
using Tilora.Engine.Raylib.Text;
using Tilora.Online;

namespace Tilora.Bench;

/// <summary>
/// Building the glyph atlas for every text of a language file (Arabic shaped as the game shows it), with the
/// game's four font files, per language at 32 px: rasterising, packing and the texture upload. Needs the open
/// window for the upload. Prints the median build time, glyph count and atlas size per language, and what the
/// font set and all the atlases add to the resident memory.
/// </summary>
public static class GlyphAtlasBench
{
    public static void Run(int repeats = 15, int pixelSize = 32)
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var before = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        using var fonts = new FontSet([.. TiloraGame.FontFiles.Select(n => Path.Combine(assets, "fonts", n))]);
        var shaper = fonts.Devanagari;
        BenchFigures.Print("font_set_load", clock.Elapsed.TotalMilliseconds, "ms");
        var kept = new List<GlyphAtlas>();
        foreach (var language in LanguageManager.langNames)
        {
            var texts = Texts(Path.Combine(assets, "Languages", language + ".txt"), language == "Arabic");
            var times = new List<double>();
            GlyphAtlas? last = null;
            for (var i = 0; i < repeats; i++)
            {
                last?.Dispose();
                clock.Restart();
                var keys = new HashSet<int>();
                foreach (var text in texts)
                {
                    keys.UnionWith(TextLayout.Build(text, fonts, shaper, pixelSize).Keys);
                }
                last = new GlyphAtlas(fonts, pixelSize);
                last.Add(keys);
                _ = last.Texture;
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            var name = language.ToLowerInvariant();
            BenchFigures.Print($"atlas_{name}_median", BenchFigures.Percentile(times, 0.5), "ms");
            BenchFigures.Print($"atlas_{name}_glyphs", last!.GlyphCount, "glyphs");
            BenchFigures.Print($"atlas_{name}_size", last.Width * last.Height / 1024.0, $"Kpx ({last.Width}x{last.Height})");
            kept.Add(last);
        }
        BenchFigures.Print("atlas_all_languages_rss", (Environment.WorkingSet - before) / (1024.0 * 1024.0), "MB");
        foreach (var atlas in kept)
        {
            atlas.Dispose();
        }
    }

    private static List<string> Texts(string file, bool arabic) =>
        [.. LanguageFormat.Parse(File.ReadAllText(file)).Values.Select(v => arabic ? ArabicText.Shape(v) : v)];
}
