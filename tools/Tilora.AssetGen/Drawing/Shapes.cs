/*
 * Turns a ShapeKind into a path: Create picks an arm, which either calls the Geometry helpers with
 * fixed numbers or hands over to a private builder method. Plain outlines are traced as one closed
 * contour in an SKPathBuilder, and Detach passes the finished path out before the builder is
 * disposed. Composite shapes make their parts first, repeat some by rotation, then cut with Minus
 * and join with Union. The methods here share no state, so the numbers in each one are all that
 * place its parts.
 */
using SkiaSharp;
using static Tilora.AssetGen.Drawing.Geometry;

namespace Tilora.AssetGen.Drawing;

/// <summary>
/// Symbol outlines in the unit box [-1, 1], y down. Details are holes cut right through the shape
/// rather than thin lines, so they still read when a tile is only about 50 px wide.
/// </summary>
internal static partial class Shapes
{
    /// <summary>
    /// A kind without an arm throws instead of giving an empty path, so a new ShapeKind needs one
    /// here. For Crescent, the cutting disc's centre lies about 0.47 from the middle; 0.47 + 0.72
    /// passes the 0.92 rim, so the cut opens the edge instead of leaving a closed hole.
    /// </summary>
    public static SKPath Create(ShapeKind kind) => kind switch
    {
        ShapeKind.Circle => Circle(0, 0, 0.9f),
        ShapeKind.Ring => Minus(Circle(0, 0, 0.95f), Circle(0, 0, 0.5f)),
        ShapeKind.Coin => Minus(Circle(0, 0, 0.95f), Polygon(4, 0.36f, 45f)),
        ShapeKind.Triangle => Polygon(3, 1f),
        ShapeKind.Square => RoundRect(-0.8f, -0.8f, 0.8f, 0.8f, 0.12f),
        ShapeKind.Diamond => FromPoints(new(0, -1), new(0.68f, 0), new(0, 1), new(-0.68f, 0)),
        ShapeKind.Hexagon => Polygon(6, 0.95f, 30f),
        ShapeKind.Octagon => Polygon(8, 0.95f, 22.5f),
        ShapeKind.Star5 => Star(5, 0.45f, 1f),
        ShapeKind.Star4 => Star(4, 0.32f, 1f),
        ShapeKind.Star6 => Star(6, 0.55f, 1f),
        ShapeKind.Heart => Heart(),
        ShapeKind.Crescent => Minus(Circle(0, 0, 0.92f), Circle(0.42f, -0.22f, 0.72f)),
        ShapeKind.Cross => Union(RoundRect(-0.3f, -0.95f, 0.3f, 0.95f, 0.08f), RoundRect(-0.95f, -0.3f, 0.95f, 0.3f, 0.08f)),
        ShapeKind.Drop => Drop(),
        ShapeKind.Marquise => Marquise(0.62f),
        ShapeKind.Cushion => RoundRect(-0.8f, -0.8f, 0.8f, 0.8f, 0.38f),
        ShapeKind.EmeraldCut => FromPoints(new(-0.35f, -0.95f), new(0.35f, -0.95f), new(0.65f, -0.65f), new(0.65f, 0.65f), new(0.35f, 0.95f), new(-0.35f, 0.95f), new(-0.65f, 0.65f), new(-0.65f, -0.65f)),
        ShapeKind.Trillion => Trillion(),
        ShapeKind.Leaf => Leaf(),
        ShapeKind.Maple => Maple(),
        ShapeKind.Ginkgo => Ginkgo(),
        ShapeKind.Flower => Flower(),
        ShapeKind.Clover => Clover(),
        ShapeKind.Sun => Sun(),
        ShapeKind.Bolt => FromPoints(new(0.15f, -1), new(-0.6f, 0.12f), new(-0.05f, 0.12f), new(-0.2f, 1), new(0.6f, -0.15f), new(0.05f, -0.15f)),
        ShapeKind.Fish => Fish(),
        ShapeKind.Shell => Shell(),
        ShapeKind.Wave => Wave(),
        ShapeKind.Jellyfish => Jellyfish(),
        ShapeKind.Bamboo => Bamboo(),
        ShapeKind.Window => Window(),
        ShapeKind.Spiral => Spiral(),
        ShapeKind.Tree => Tree(),
        ShapeKind.Mushroom => Mushroom(),
        ShapeKind.Acorn => Acorn(),
        ShapeKind.Mountain => Mountain(),
        ShapeKind.Cloud => Cloud(),
        ShapeKind.Bell => Bell(),
        ShapeKind.Vase => Vase(),
        ShapeKind.Planet => Planet(),
        ShapeKind.Comet => Comet(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no outline for this shape"),
    };

    /// <summary>Shapes that are much taller than wide sit side by side rather than in a cluster.</summary>
    public static bool IsTall(ShapeKind kind) => kind is ShapeKind.Bamboo;

    /// <summary>
    /// Runs from the bottom tip up the left side to the dip at (0, -0.5); the right side repeats
    /// the same control points mirrored and in reverse, so change both together. The lobes peak
    /// near y = -0.8, short of their control points.
    /// </summary>
    private static SKPath Heart()
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, 0.95f);
        path.CubicTo(-0.35f, 0.65f, -1f, 0.25f, -0.95f, -0.3f);
        path.CubicTo(-0.9f, -0.85f, -0.2f, -1f, 0, -0.5f);
        path.CubicTo(0.2f, -1f, 0.9f, -0.85f, 0.95f, -0.3f);
        path.CubicTo(1f, 0.25f, 0.35f, 0.65f, 0, 0.95f);
        path.Close();
        return path.Detach();
    }

    private static SKPath Drop()
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, -1f);
        path.CubicTo(0.25f, -0.55f, 0.75f, -0.15f, 0.75f, 0.3f);
        // The positive sweep goes clockwise with y down: from (0.75, 0.275) through the bottom (0,
        // 1) to (-0.75, 0.275). Passing false joins the arc to the curve before it, keeping a
        // single contour.
        path.ArcTo(new SKRect(-0.75f, -0.45f, 0.75f, 1f), 0, 180, false);
        path.CubicTo(-0.75f, -0.15f, -0.25f, -0.55f, 0, -1f);
        path.Close();
        return path.Detach();
    }

    /// <summary>
    /// A quadratic curve gets only halfway to its control point here, hence the doubling: 0.62 puts
    /// the control at x = 1.24 and the widest point at 0.62.
    /// </summary>
    private static SKPath Marquise(float halfWidth)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, -1f);
        path.QuadTo(halfWidth * 2f, 0, 0, 1f);
        path.QuadTo(-halfWidth * 2f, 0, 0, -1f);
        path.Close();
        return path.Detach();
    }

    private static SKPath Trillion()
    {
        using var path = new SKPathBuilder();
        path.MoveTo(0, -0.95f);
        path.QuadTo(0.45f, -0.15f, 0.95f, 0.7f);
        // The base bows down to y = 0.8 in the middle, half of the way from the corners at 0.7 to
        // the control at 0.9.
        path.QuadTo(0, 0.9f, -0.95f, 0.7f);
        path.QuadTo(-0.45f, -0.15f, 0, -0.95f);
        path.Close();
        return path.Detach();
    }

    private static SKPath Leaf()
    {
        var blade = Rotated(Marquise(0.55f), 35f);
        var vein = Stroke(Line(new(0.62f, 0.9f), new(-0.3f, -0.45f)), 0.09f);
        var stem = Stroke(Line(new(0.48f, 0.7f), new(0.75f, 1.0f)), 0.14f);
        // The stem goes on after the vein is cut, because the two overlap around (0.48, 0.7) and
        // cutting last would slit the stem.
        return Union(Minus(blade, vein), stem);
    }

    private static SKPath Maple()
    {
        // After the top tip come twelve points down the right and their mirror images back up the
        // left, so an edit on one side needs its twin. The stem, 0.12 wide, belongs to the same
        // contour.
        SKPoint[] outline =
        [
            new(0, -1f), new(0.16f, -0.62f), new(0.38f, -0.72f), new(0.3f, -0.22f), new(0.68f, -0.5f), new(0.62f, -0.34f),
            new(0.98f, -0.28f), new(0.8f, -0.02f), new(0.9f, 0.08f), new(0.46f, 0.34f), new(0.52f, 0.52f), new(0.06f, 0.44f),
            new(0.06f, 0.98f), new(-0.06f, 0.98f), new(-0.06f, 0.44f), new(-0.52f, 0.52f), new(-0.46f, 0.34f), new(-0.9f, 0.08f),
            new(-0.8f, -0.02f), new(-0.98f, -0.28f), new(-0.62f, -0.34f), new(-0.68f, -0.5f), new(-0.3f, -0.22f), new(-0.38f, -0.72f),
            new(-0.16f, -0.62f),
        ];
        return FromPoints(outline);
    }

    private static SKPath Ginkgo()
    {
        using var fan = new SKPathBuilder();
        fan.MoveTo(0, 0.45f);
        fan.LineTo(-0.95f, -0.45f);
        fan.QuadTo(-0.5f, -1.0f, 0, -0.72f);
        fan.QuadTo(0.5f, -1.0f, 0.95f, -0.45f);
        fan.Close();
        // The wide end at y = -0.9 lies above the fan's top edge, which is at -0.72 in the middle,
        // so the cut is an open notch and not a hole.
        var notch = FromPoints(new(0, -0.25f), new(-0.12f, -0.9f), new(0.12f, -0.9f));
        // Starts inside the fan, whose point is at y = 0.45, so the union leaves no gap.
        var stem = Stroke(Line(new(0, 0.3f), new(0, 0.98f)), 0.14f);
        return Union(Minus(fan.Detach(), notch), stem);
    }

    private static SKPath Flower()
    {
        var petals = Enumerable.Range(0, 5)
            .Select(i => Rotated(Oval(0, -0.52f, 0.32f, 0.46f), i * 72f))
            .ToArray();
        // The petals merge first, so one cut trims all their inner ends.
        return Minus(Union(petals), Circle(0, 0, 0.2f));
    }

    private static SKPath Clover()
    {
        // Each small heart's tip lands at 0.95 * 0.46 - 0.46 = -0.023, almost on the centre, so
        // the turned leaves meet there.
        var leaves = Enumerable.Range(0, 3).Select(i => Rotated(Heart(0.46f, -0.46f), i * 120f)).ToArray();
        var stem = Stroke(Line(new(0, 0.1f), new(0.2f, 0.6f), new(0.15f, 1f)), 0.13f);
        return Union([.. leaves, stem]);
    }

    private static SKPath Heart(float scale, float offsetY)
    {
        var heart = Heart();
        // Scaling comes first, so offsetY counts in final units; the other way round, -0.46 would
        // shrink to about -0.21.
        heart.Transform(SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(0, offsetY)));
        return heart;
    }

    private static SKPath Sun()
    {
        // The rays start at 0.6 and the disc ends at 0.52, which leaves a gap of 0.08 that keeps
        // them apart as separate pieces.
        var rays = Enumerable.Range(0, 8)
            .Select(i => Rotated(FromPoints(new(-0.16f, -0.6f), new(0, -1f), new(0.16f, -0.6f)), i * 45f))
            .ToArray();
        return Union([Circle(0, 0, 0.52f), .. rays]);
    }
}
