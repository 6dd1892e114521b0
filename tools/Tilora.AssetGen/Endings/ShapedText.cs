using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tilora.AssetGen.Endings;

/// <summary>
/// Turns a line of text into one outline path through HarfBuzz, so Arabic joins and runs right to left
/// and Devanagari gets its conjuncts and vowel signs; as a path it can then be outlined and shadowed.
/// </summary>
internal static class ShapedText
{
    private const int DottedCircle = 0x25CC;

    /// <summary>The shaped line at <paramref name="size"/> px, its pen starting at (0, 0) on the baseline.</summary>
    public static SKPath Shape(string text, SKTypeface typeface, float size)
    {
        using var font = new SKFont(typeface, size);
        using var shaper = new SKShaper(typeface);
        var shaped = shaper.Shape(text, font);

        // HarfBuzz puts a dotted circle where a sign cannot attach, and glyph 0 where the font lacks a letter;
        // either means the text or the font is wrong, so fail rather than ship a broken picture.
        var dotted = font.GetGlyph(DottedCircle);
        using var builder = new SKPathBuilder();
        for (var i = 0; i < shaped.Codepoints.Length; i++)
        {
            var glyph = (ushort)shaped.Codepoints[i];
            if (glyph == 0 || (dotted != 0 && glyph == dotted))
            {
                throw new InvalidOperationException($"\"{text}\" does not shape cleanly in {typeface.FamilyName} (glyph {i}).");
            }

            using var outline = font.GetGlyphPath(glyph);
            if (outline != null)
            {
                var at = shaped.Points[i];
                builder.AddPath(outline, at.X, at.Y, SKPathAddMode.Append);
            }
        }

        return builder.Detach();
    }
}
