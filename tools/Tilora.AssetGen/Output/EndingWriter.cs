using SkiaSharp;
using Tilora.AssetGen.Endings;

namespace Tilora.AssetGen.Output;

/// <summary>
/// Endings/{cleared,blocked,restart}-{Language}.png for the twelve languages, and a contact sheet of all
/// 36 over a table to check them by eye: joined Arabic, whole Devanagari conjuncts, complete CJK lines.
/// </summary>
internal static class EndingWriter
{
    // The sheet sits on a mid-tone table, where both light and dark edges of the lettering are tested.
    private const int SheetTable = 4;
    private const int Gap = 10;

    public static void Write(RepoPaths paths)
    {
        var dir = paths.Resources("Endings");
        var endings = Enum.GetValues<Ending>();
        var typefaces = new Dictionary<string, SKTypeface>();
        var pictures = new List<SKBitmap>();
        try
        {
            foreach (var language in EndingTexts.Languages)
            {
                if (!typefaces.TryGetValue(language.Script.FontFile, out var typeface))
                {
                    typeface = SKTypeface.FromFile(Path.Combine(paths.FontsRoot, language.Script.FontFile))
                        ?? throw new FileNotFoundException("font not readable", language.Script.FontFile);
                    typefaces.Add(language.Script.FontFile, typeface);
                }

                foreach (var ending in endings)
                {
                    var picture = EndingPainter.Paint(ending, language.For(ending), typeface, language.Script.Weight);
                    Png.Save(picture, Path.Combine(dir, $"{ending.ToString().ToLowerInvariant()}-{language.Name}.png"));
                    pictures.Add(picture);
                }
            }

            WriteSheet(paths, pictures, endings.Length);
        }
        finally
        {
            pictures.ForEach(p => p.Dispose());
            foreach (var typeface in typefaces.Values)
            {
                typeface.Dispose();
            }
        }
    }

    /// <summary>One row per language, one column per ending, at half size: about the smallest the game shows.</summary>
    private static void WriteSheet(RepoPaths paths, List<SKBitmap> pictures, int columns)
    {
        var (cellW, cellH) = (EndingPainter.Width / 2, EndingPainter.Height / 2);
        var rows = pictures.Count / columns;
        using var sheet = new SKBitmap(Gap + (columns * (cellW + Gap)), Gap + (rows * (cellH + Gap)), SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(sheet))
        {
            using (var table = SKBitmap.Decode(Path.Combine(paths.ResourcesRoot, "Tables", $"table{SheetTable}.png")))
            using (var tableShader = table.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat))
            using (var tablePaint = new SKPaint { Shader = tableShader })
            {
                canvas.DrawRect(SKRect.Create(sheet.Width, sheet.Height), tablePaint);
            }

            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            for (var i = 0; i < pictures.Count; i++)
            {
                using var image = SKImage.FromBitmap(pictures[i]);
                var place = SKRect.Create(Gap + (i % columns * (cellW + Gap)), Gap + (i / columns * (cellH + Gap)), cellW, cellH);
                canvas.DrawImage(image, place, sampling);
            }
        }

        Png.Save(sheet, Path.Combine(paths.Preview(), "endings.png"));
    }
}
