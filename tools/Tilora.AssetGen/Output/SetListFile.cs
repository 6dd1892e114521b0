/*
 * Builds the JSON by hand in one StringBuilder, an object per set in list order, then replaces
 * sets.json in a single write. Colour bytes are scaled to fractions of 1, while the grey tint is
 * already a factor and is only rounded and repeated for three channels.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;
using Tilora.AssetGen.Sets;

namespace Tilora.AssetGen.Output;

/// <summary>TileSets/sets.json: per set, its name, body colour, selection tint (a grey, above 1 to lighten) and vanish smoke, as floats.</summary>
internal static class SetListFile
{
    public static void Write(RepoPaths paths, IReadOnlyList<TileSetStyle> sets)
    {
        var json = new StringBuilder("[\n");
        for (var i = 0; i < sets.Count; i++)
        {
            var s = sets[i];
            json.Append(CultureInfo.InvariantCulture, $"  {{\"name\": \"{s.Name}\", \"body\": {Rgb(s.Body)}, \"gris\": {Grey(s.Gris)}, \"smoke\": {Rgba(s.Smoke)}}}");
            // JSON allows no comma after the last element.
            json.Append(i < sets.Count - 1 ? ",\n" : "\n");
        }

        json.Append("]\n");
        File.WriteAllText(Path.Combine(paths.Resources("TileSets"), "sets.json"), json.ToString());
    }

    private static string Rgb(SKColor c) => $"[{F(c.Red)}, {F(c.Green)}, {F(c.Blue)}]";

    private static string Rgba(SKColor c) => $"[{F(c.Red)}, {F(c.Green)}, {F(c.Blue)}, {F(c.Alpha)}]";

    private static string Grey(float g) => $"[{G(g)}, {G(g)}, {G(g)}]";

    private static string G(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// 128 gives 0.502 and 255 gives 1; a culture with decimal commas would split one number into
    /// two.
    /// </summary>
    private static string F(byte channel) => (channel / 255.0).ToString("0.###", CultureInfo.InvariantCulture);
}
