/*
 * Draws each pictorial symbol as one SkiaSharp path around the unit box, with y down. A method
 * makes simple pieces, joins them with Union and cuts details out with Minus, so eyes, ribs and
 * bands are holes, not a second colour. Pieces overlap on purpose where they should join. Union
 * and Minus dispose their inputs, so pieces go straight into them, and a path held by a using
 * declaration is passed as a copy.
 */
using SkiaSharp;
using static Tilora.AssetGen.Drawing.Geometry;

namespace Tilora.AssetGen.Drawing;

/// <summary>The pictorial symbols: creatures, plants and objects, kept to bold silhouettes.</summary>
internal static partial class Shapes
{
    private static SKPath Fish()
    {
        var body = Oval(-0.15f, 0, 0.7f, 0.45f);
        // The body ends at x = 0.55 and the tail's point lies at 0.4, so the two overlap and
        // merge.
        var tail = FromPoints(new(0.4f, 0), new(0.98f, -0.5f), new(0.98f, 0.5f));
        return Minus(Union(body, tail), Circle(-0.5f, -0.08f, 0.1f), Stroke(Line(new(-0.15f, -0.3f), new(-0.05f, 0), new(-0.15f, 0.3f)), 0.08f));
    }

    private static SKPath Shell()
    {
        using var fan = new SKPathBuilder();
        fan.MoveTo(0, 0.9f);
        fan.LineTo(-0.95f, -0.1f);
        // The arc's box is centred on y = -0.1, so the arc starts exactly where the line before it
        // ended and sweeps over the top to the right edge.
        fan.ArcTo(new SKRect(-0.95f, -0.95f, 0.95f, 0.75f), 180, 180, false);
        fan.Close();
        // The ribs point to -134, -91, -48 and -5 degrees. They start at y = 0.75, above the fan's
        // tip at 0.9, so the pieces between them stay joined at the bottom.
        var ribs = Enumerable.Range(0, 4)
            .Select(i => Stroke(Line(new(0, 0.75f), Polar(0.95f, -155f + (43f * i) + 21f)), 0.09f))
            .ToArray();
        return Minus([fan.Detach(), .. ribs]);
    }

    private static SKPath Wave()
    {
        SKPath Crest(float y)
        {
            using var line = new SKPathBuilder();
            line.MoveTo(-0.95f, y);
            // The control points lie 0.45 off the line, but the curve strays only about 0.13 from
            // y. With crests 0.55 apart and 0.26 thick, clear stripes remain between them.
            line.CubicTo(-0.55f, y - 0.45f, -0.25f, y + 0.45f, 0, y);
            line.CubicTo(0.25f, y - 0.45f, 0.55f, y + 0.45f, 0.95f, y);
            return Stroke(line.Detach(), 0.26f);
        }

        return Union(Crest(-0.5f), Crest(0.05f), Crest(0.6f));
    }

    private static SKPath Jellyfish()
    {
        using var dome = new SKPathBuilder();
        dome.AddArc(new SKRect(-0.85f, -0.95f, 0.85f, 0.55f), 180, 180);
        dome.Close();
        var tentacles = Enumerable.Range(0, 3).Select(i =>
        {
            var x = -0.5f + (0.5f * i);
            using var line = new SKPathBuilder();
            // The dome's flat edge is at y = -0.2, so starting at -0.3 roots each tentacle inside
            // it.
            line.MoveTo(x, -0.3f);
            line.CubicTo(x + 0.2f, 0.15f, x - 0.2f, 0.5f, x + 0.05f, 0.95f);
            return Stroke(line.Detach(), 0.16f);
        }).ToArray();
        return Union([dome.Detach(), .. tentacles]);
    }

    private static SKPath Bamboo()
    {
        var stalk = RoundRect(-0.17f, -1f, 0.17f, 1f, 0.08f);
        // Each node is wider than the stalk, 0.2 against 0.17 on either side, so it cuts right
        // through and leaves three separate pieces.
        var nodes = new[] { -0.34f, 0.34f }.Select(y => RoundRect(-0.2f, y - 0.04f, 0.2f, y + 0.04f, 0.02f)).ToArray();
        return Minus([stalk, .. nodes]);
    }

    private static SKPath Window()
    {
        var frame = Minus(RoundRect(-0.85f, -0.85f, 0.85f, 0.85f, 0.1f), RoundRect(-0.6f, -0.6f, 0.6f, 0.6f, 0.04f));
        // The bars reach 0.7, past the frame's inner edge at 0.6, so they join it and leave four
        // panes.
        var bars = Union(RoundRect(-0.12f, -0.7f, 0.12f, 0.7f, 0), RoundRect(-0.7f, -0.12f, 0.7f, 0.12f, 0));
        return Union(frame, bars);
    }

    private static SKPath Spiral()
    {
        using var line = new SKPathBuilder();
        const int Steps = 90;
        for (var i = 0; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            // Two full turns, with the radius growing from 0.1 to 0.88. Neighbouring turns lie
            // 0.39 apart, so the 0.2 stroke leaves a gap of about the same width.
            var p = Polar(0.1f + (0.78f * t), 720f * t);
            if (i == 0)
            {
                line.MoveTo(p);
            }
            else
            {
                line.LineTo(p);
            }
        }

        return Stroke(line.Detach(), 0.2f);
    }

    private static SKPath Tree()
    {
        // Each tier is 0.62 high but starts only 0.45 below the last, so they overlap by 0.17.
        // Half widths grow from 0.45 to 0.65 to 0.85.
        var tiers = new[] { -1f, -0.55f, -0.1f }
            .Select((top, i) => FromPoints(new(0, top), new(0.45f + (0.2f * i), top + 0.62f), new(-0.45f - (0.2f * i), top + 0.62f)))
            .ToArray();
        return Union([.. tiers, RoundRect(-0.14f, 0.45f, 0.14f, 1f, 0.03f)]);
    }

    private static SKPath Mushroom()
    {
        using var cap = new SKPathBuilder();
        cap.AddArc(new SKRect(-0.95f, -0.85f, 0.95f, 0.55f), 180, 180);
        cap.Close();
        // The stem starts at -0.2, just above the cap's flat edge at -0.15, so that the two merge.
        var stem = RoundRect(-0.25f, -0.2f, 0.25f, 0.95f, 0.15f);
        return Minus(Union(cap.Detach(), stem), Circle(-0.45f, -0.35f, 0.13f), Circle(0.1f, -0.58f, 0.13f), Circle(0.5f, -0.3f, 0.11f));
    }

    private static SKPath Acorn()
    {
        var cap = Union(Oval(0, -0.32f, 0.75f, 0.34f), Stroke(Line(new(0, -0.6f), new(0.1f, -0.95f)), 0.15f));
        var nut = Oval(0, 0.35f, 0.58f, 0.62f);
        using var gap = Stroke(Line(new(-0.9f, -0.05f), new(0.9f, -0.05f)), 0.1f, SKStrokeCap.Butt);
        // The nut is cut with the cap's oval made slightly larger, which leaves a curved gap
        // between them. Minus disposes its inputs, so it gets a copy of gap while the using
        // declaration releases the original.
        return Union(Minus(cap, new SKPath(gap)), Minus(nut, Oval(0, -0.32f, 0.8f, 0.42f)));
    }

    private static SKPath Mountain()
    {
        var back = FromPoints(new(0.35f, -0.85f), new(1f, 0.7f), new(-0.3f, 0.7f));
        var front = FromPoints(new(-0.3f, -0.45f), new(0.4f, 0.7f), new(-1f, 0.7f));
        // The outline shares the front peak's tip and follows both its slopes, then closes in a
        // zigzag. Cutting it out leaves the summit blank.
        using var snow = FromPoints(new(-0.3f, -0.45f), new(-0.05f, -0.03f), new(-0.2f, -0.12f), new(-0.35f, 0.02f), new(-0.48f, -0.13f), new(-0.55f, -0.03f));
        return Minus(Union(back, front), new SKPath(snow));
    }

    private static SKPath Cloud() => Union(
        Circle(-0.45f, 0.1f, 0.4f),
        Circle(0.05f, -0.2f, 0.55f),
        Circle(0.55f, 0.12f, 0.38f),
        RoundRect(-0.85f, 0.05f, 0.93f, 0.5f, 0.22f));

    private static SKPath Bell()
    {
        using var body = new SKPathBuilder();
        body.MoveTo(-0.85f, 0.6f);
        body.CubicTo(-0.55f, 0.4f, -0.65f, -0.2f, -0.5f, -0.5f);
        body.CubicTo(-0.3f, -0.9f, 0.3f, -0.9f, 0.5f, -0.5f);
        body.CubicTo(0.65f, -0.2f, 0.55f, 0.4f, 0.85f, 0.6f);
        body.Close();
        // The clapper and the knob each overlap the body by only a few hundredths, so moving
        // either outward would detach it.
        return Union(body.Detach(), Circle(0, 0.78f, 0.2f), Circle(0, -0.88f, 0.12f));
    }

    private static SKPath Vase()
    {
        using var vase = new SKPathBuilder();
        vase.MoveTo(-0.32f, -0.95f);
        vase.LineTo(0.32f, -0.95f);
        vase.CubicTo(0.2f, -0.6f, 0.85f, -0.2f, 0.65f, 0.45f);
        vase.CubicTo(0.55f, 0.8f, 0.35f, 0.95f, 0, 0.95f);
        vase.CubicTo(-0.35f, 0.95f, -0.55f, 0.8f, -0.65f, 0.45f);
        vase.CubicTo(-0.85f, -0.2f, -0.2f, -0.6f, -0.32f, -0.95f);
        vase.Close();
        // The band stops at 0.6, while the vase is roughly 0.67 to 0.69 wide on each side there,
        // so thin walls keep top and bottom connected.
        return Minus(vase.Detach(), RoundRect(-0.6f, 0.05f, 0.6f, 0.22f, 0.05f));
    }

    private static SKPath Planet()
    {
        // The ring and the gap below turn by the same angle, which has to stay equal for the gap
        // to follow the ring. The negative angle raises the right end.
        var ring = Rotated(Minus(Oval(0, 0, 1f, 0.3f), Oval(0, 0, 0.8f, 0.16f)), -22f);

        // The ring passes in front of the globe only on its near (lower) half, with a gap around it.
        var nearGap = Rotated(Minus(Oval(0, 0, 1.08f, 0.38f), Oval(0, 0, 0.72f, 0.08f), RoundRect(-1.2f, -1f, 1.2f, 0, 0)), -22f);
        // The gap is cut from the globe alone and the ring is added afterwards; cutting the
        // finished union would remove the front of the ring too.
        return Union(ring, Minus(Circle(0, 0, 0.58f), nearGap));
    }

    private static SKPath Comet()
    {
        // The tail's two wide corners lie about 0.32 from the head's centre, inside its radius of
        // 0.45, so the head hides the tail's blunt end.
        var tail = FromPoints(new(-0.95f, 0.95f), new(0.15f, -0.55f), new(0.55f, -0.15f));
        return Union(Circle(0.45f, -0.45f, 0.45f), tail);
    }

    /// <summary>
    /// Measured from the origin with 0 degrees to the right and -90 at the top, unlike Polygon and
    /// Star, which start at the top.
    /// </summary>
    private static SKPoint Polar(float radius, float degrees) =>
        new(radius * MathF.Cos(DegToRad(degrees)), radius * MathF.Sin(DegToRad(degrees)));
}
