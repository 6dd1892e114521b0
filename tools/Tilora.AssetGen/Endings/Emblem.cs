using SkiaSharp;
using static Tilora.AssetGen.Drawing.Geometry;

namespace Tilora.AssetGen.Endings;

/// <summary>
/// The medallion above the words. All three endings share its rim and inner disc; the motif on it and what
/// surrounds it tell them apart: a star, laurel and sparkles for a win, shuffle arrows for a re-deal, a circular
/// arrow for a new layout, the last two with quiet side bars instead of laurel.
/// </summary>
internal static class Emblem
{
    public static void Draw(SKCanvas canvas, Ending ending, EndingStyle style, SKPoint centre, float radius)
    {
        var ink = radius * 0.05f;
        if (ending == Ending.Cleared)
        {
            DrawSparkles(canvas, style, centre, radius, ink);
            DrawLaurel(canvas, style, centre, radius, ink);
        }
        else
        {
            DrawSideBars(canvas, style, centre, radius, ink);
        }

        using (var rim = Circle(centre.X, centre.Y, radius))
        {
            Embossed.Draw(canvas, rim, style, 0, ink);
        }

        // The inner disc runs the metal the other way up, so it reads as a recess inside the rim.
        using (var disc = new SKPaint { IsAntialias = true })
        {
            var inner = radius * 0.78f;
            disc.Shader = SKShader.CreateLinearGradient(new SKPoint(0, centre.Y - inner), new SKPoint(0, centre.Y + inner), [style.Deep, style.Mid], SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, inner, disc);
            disc.Shader = null;
            disc.Style = SKPaintStyle.Stroke;
            disc.StrokeWidth = ink * 0.8f;
            disc.Color = style.Ink.WithAlpha(160);
            canvas.DrawCircle(centre, inner, disc);
        }

        using var motif = Motif(ending);
        motif.Transform(SKMatrix.CreateScale(radius * 0.78f, radius * 0.78f).PostConcat(SKMatrix.CreateTranslation(centre.X, centre.Y)));
        Embossed.Draw(canvas, motif, style, 0, ink * 0.8f);
    }

    /// <summary>The motif in the unit disc of the medallion's recess.</summary>
    private static SKPath Motif(Ending ending) => ending switch
    {
        Ending.Cleared => Star(5, 0.45f, 0.74f),
        Ending.Blocked => ShuffleArrows(),
        Ending.Restart => CircularArrow(),
        _ => throw new ArgumentOutOfRangeException(nameof(ending), ending, "no such ending"),
    };

    /// <summary>Two paths crossing over, each ending in an arrowhead: the tiles swap places.</summary>
    private static SKPath ShuffleArrows()
    {
        SKPath Crossing(float sign)
        {
            using var line = new SKPathBuilder();
            line.MoveTo(-0.64f, -0.34f * sign);
            line.CubicTo(-0.12f, -0.34f * sign, -0.08f, 0.34f * sign, 0.36f, 0.34f * sign);
            using var centreLine = line.Detach();
            return Stroke(centreLine, 0.17f, SKStrokeCap.Butt);
        }

        SKPath Head(float y) => FromPoints(new(0.33f, y - 0.22f), new(0.72f, y), new(0.33f, y + 0.22f));

        return Union(Crossing(1), Crossing(-1), Head(0.34f), Head(-0.34f));
    }

    /// <summary>Most of a ring, running clockwise into an arrowhead: round again from the start.</summary>
    private static SKPath CircularArrow()
    {
        const float mid = 0.5f;
        const float band = 0.17f;
        const float start = -50f;
        const float sweep = 265f;
        using var arc = new SKPathBuilder();
        arc.ArcTo(new SKRect(-mid, -mid, mid, mid), start, sweep, true);
        using var centreLine = arc.Detach();
        var ring = Stroke(centreLine, band, SKStrokeCap.Butt);

        var end = DegToRad(start + sweep);
        var radial = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        var ahead = new SKPoint(-radial.Y, radial.X);
        var at = new SKPoint(radial.X * mid, radial.Y * mid);
        var head = FromPoints(
            at + Times(radial, 0.28f) - Times(ahead, 0.02f),
            at + Times(ahead, 0.38f),
            at - Times(radial, 0.28f) - Times(ahead, 0.02f));
        return Union(ring, head);
    }

    /// <summary>A warm glow behind the winner's medallion and sparkles either side, where the others have bars.</summary>
    private static void DrawSparkles(SKCanvas canvas, EndingStyle style, SKPoint centre, float radius, float ink)
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(centre, radius * 2.2f, [style.Light.WithAlpha(170), style.Mid.WithAlpha(60), style.Mid.WithAlpha(0)], [0.3f, 0.6f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawCircle(centre, radius * 2.2f, glow);
        }

        // (x, y, size) in medallion radii, for the right side; the left mirrors it.
        (float X, float Y, float Size)[] places = [(2.05f, -0.45f, 0.42f), (2.6f, 0.35f, 0.3f), (3.1f, -0.25f, 0.2f)];
        var parts = new List<SKPath>();
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var (x, y, size) in places)
            {
                var sparkle = Star(4, 0.28f, radius * size);
                sparkle.Transform(SKMatrix.CreateTranslation(centre.X + (side * x * radius), centre.Y + (y * radius)));
                parts.Add(sparkle);
            }
        }

        using var sparkles = Union([.. parts]);
        Embossed.Draw(canvas, sparkles, style, 0, ink * 0.7f);
    }

    /// <summary>Two laurel branches growing up round the medallion from below, leaves pointing to the tips.</summary>
    private static void DrawLaurel(SKCanvas canvas, EndingStyle style, SKPoint centre, float radius, float ink)
    {
        // The left branch runs from just left of the bottom (112°) up to the upper left (228°); y is down.
        const float from = 112f;
        const float to = 228f;
        const int pairs = 6;
        var stemRadius = radius * 1.2f;
        using var stemLine = new SKPathBuilder();
        stemLine.ArcTo(SKRect.Create(centre.X - stemRadius, centre.Y - stemRadius, stemRadius * 2, stemRadius * 2), from, to - from, true);
        using var stemCentre = stemLine.Detach();
        var parts = new List<SKPath> { Stroke(stemCentre, radius * 0.06f) };
        for (var i = 0; i <= pairs; i++)
        {
            var degrees = from + ((to - from) * i / pairs);
            var a = DegToRad(degrees);
            var at = new SKPoint(centre.X + (stemRadius * MathF.Cos(a)), centre.Y + (stemRadius * MathF.Sin(a)));
            var length = radius * (0.5f - (i * 0.03f));

            // The last position is the tip: one leaf straight along the stem instead of a pair.
            foreach (var side in i == pairs ? [0f] : new[] { -1f, 1f })
            {
                var leaf = Leaf(length, length * 0.38f);
                var tilt = degrees + 90f + (side * 40f);
                leaf.Transform(SKMatrix.CreateTranslation(length * 0.5f, 0).PostConcat(SKMatrix.CreateRotationDegrees(tilt)).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y)));
                parts.Add(leaf);
            }
        }

        using var left = Union([.. parts]);
        using var both = new SKPathBuilder();
        both.AddPath(left, SKPathAddMode.Append);
        var mirror = SKMatrix.CreateScale(-1, 1, centre.X, centre.Y);
        both.AddPath(left, in mirror, SKPathAddMode.Append);
        using var laurel = both.Detach();
        Embossed.Draw(canvas, laurel, style, 0, ink * 0.8f);
    }

    /// <summary>A tapered bar either side of the medallion with a small diamond at its end.</summary>
    private static void DrawSideBars(SKCanvas canvas, EndingStyle style, SKPoint centre, float radius, float ink)
    {
        using var bar = new SKPathBuilder();
        var (inner, outer, thick) = (radius * 1.1f, radius * 2.7f, radius * 0.11f);
        bar.AddPoly([new(centre.X + inner, centre.Y - thick), new(centre.X + outer, centre.Y), new(centre.X + inner, centre.Y + thick)], close: true);
        var dx = centre.X + outer + (thick * 1.6f);
        bar.AddPoly([new(dx - (thick * 1.2f), centre.Y), new(dx, centre.Y - (thick * 1.2f)), new(dx + (thick * 1.2f), centre.Y), new(dx, centre.Y + (thick * 1.2f))], close: true);
        using var right = bar.Detach();
        using var both = new SKPathBuilder();
        both.AddPath(right, SKPathAddMode.Append);
        var mirror = SKMatrix.CreateScale(-1, 1, centre.X, centre.Y);
        both.AddPath(right, in mirror, SKPathAddMode.Append);
        using var bars = both.Detach();
        Embossed.Draw(canvas, bars, style, 0, ink * 0.8f);
    }

    /// <summary>A pointed leaf along x from -length/2 to length/2.</summary>
    private static SKPath Leaf(float length, float width)
    {
        using var leaf = new SKPathBuilder();
        var h = length * 0.5f;
        leaf.MoveTo(-h, 0);
        leaf.QuadTo(0, -width, h, 0);
        leaf.QuadTo(0, width, -h, 0);
        leaf.Close();
        return leaf.Detach();
    }

    private static SKPoint Times(SKPoint p, float k) => new(p.X * k, p.Y * k);
}
