using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>Lays out and draws UI text in a rectangle: lines, word wrap and the nine anchors. It is the one place
/// that knows which font draws, so a font pipeline can replace raylib's built-in font here alone.</summary>
internal sealed class TextPainter
{
    private const float LineSpacing = 1.15f;

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/> (pixels, origin top left); returns the
    /// number of lines drawn.</summary>
    public int Draw(string text, Rectangle rect, float size, Color color, TextAnchor anchor, bool wrap)
    {
        if (text.Length == 0 || size <= 0)
        {
            return 0;
        }
        var font = RL.GetFontDefault();
        var spacing = size / 10f;
        var lines = Lines(text, font, size, spacing, wrap ? rect.Width : float.PositiveInfinity);
        var lineHeight = size * LineSpacing;
        var total = (lineHeight * (lines.Count - 1)) + size;
        var (column, row) = ((int)anchor % 3, (int)anchor / 3);
        var y = rect.Y + (row switch { 0 => 0f, 1 => (rect.Height - total) / 2, _ => rect.Height - total });
        var tint = color.ToRaylib();
        foreach (var line in lines)
        {
            var width = RL.MeasureTextEx(font, line, size, spacing).X;
            var x = rect.X + (column switch { 0 => 0f, 1 => (rect.Width - width) / 2, _ => rect.Width - width });
            RL.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, tint);
            y += lineHeight;
        }
        return lines.Count;
    }

    private static List<string> Lines(string text, Font font, float size, float spacing, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth))
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && RL.MeasureTextEx(font, candidate, size, spacing).X > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return lines;
    }
}
