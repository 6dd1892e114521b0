/*
 * Builds the SkiaSharp paths that the symbol shapes are made of. One group of methods creates
 * closed outlines or open lines, Stroke turns a line into a fillable outline, and Union and Minus
 * merge paths through Combine. Ownership matters: each creating method hands a new path to its
 * caller, Union and Minus dispose what they are given, and Rotated changes and returns the very
 * path it receives.
 */
using SkiaSharp;

namespace Tilora.AssetGen.Drawing;

/// <summary>Path building blocks in the unit box [-1, 1] (y down), which the shapes combine.</summary>
internal static class Geometry
{
    public static SKPath Polygon(int sides, float radius = 1f, float rotationDegrees = 0f)
    {
        var points = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            // Y points down, so taking off 90 degrees puts the first corner at the top and the
            // rest follow clockwise: four sides give top, right, bottom, left.
            var a = DegToRad(rotationDegrees - 90f + (360f * i / sides));
            points[i] = new SKPoint(radius * MathF.Cos(a), radius * MathF.Sin(a));
        }

        return FromPoints(points);
    }

    /// <summary>
    /// The inner value is a fraction of radius, not a length of its own.
    /// </summary>
    public static SKPath Star(int tips, float inner, float radius = 1f, float rotationDegrees = 0f)
    {
        var points = new SKPoint[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            var r = i % 2 == 0 ? radius : radius * inner;
            // Tips and notches alternate, so the step is half the angle between tips: five tips
            // give ten points, 36 degrees apart.
            var a = DegToRad(rotationDegrees - 90f + (180f * i / tips));
            points[i] = new SKPoint(r * MathF.Cos(a), r * MathF.Sin(a));
        }

        return FromPoints(points);
    }

    public static SKPath FromPoints(params SKPoint[] points)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(points, close: true);
        return path.Detach();
    }

    public static SKPath Circle(float x, float y, float r)
    {
        using var path = new SKPathBuilder();
        path.AddCircle(x, y, r);
        return path.Detach();
    }

    public static SKPath Oval(float x, float y, float rx, float ry)
    {
        using var path = new SKPathBuilder();
        path.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry));
        return path.Detach();
    }

    /// <summary>
    /// The first four values are edges, not a position and a size, and a radius of 0 gives square
    /// corners.
    /// </summary>
    public static SKPath RoundRect(float left, float top, float right, float bottom, float radius)
    {
        using var path = new SKPathBuilder();
        path.AddRoundRect(new SKRect(left, top, right, bottom), radius, radius);
        return path.Detach();
    }

    /// <summary>A thick stroke turned into an outline, so strokes can be filled and unioned like any shape.</summary>
    public static SKPath Stroke(SKPath centreLine, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round };
        using var outline = new SKPathBuilder();
        paint.GetFillPath(centreLine, outline);

        // A stroke's outline overlaps itself at every bend; merge it so edge painters draw only the outside.
        using var raw = outline.Detach();
        // Simplify can give null; the fallback must be a copy, because raw is disposed on return.
        // The centre line stays the caller's.
        return raw.Simplify() ?? new SKPath(raw);
    }

    /// <summary>
    /// Left open, so that Stroke puts caps on its two ends instead of drawing a closing edge.
    /// </summary>
    public static SKPath Line(params SKPoint[] points)
    {
        using var path = new SKPathBuilder();
        path.AddPoly(points, close: false);
        return path.Detach();
    }

    /// <summary>Unions every path, disposing the inputs.</summary>
    public static SKPath Union(params SKPath[] parts) => Combine(SKPathOp.Union, parts);

    /// <summary>The first path minus all the others, disposing the inputs.</summary>
    public static SKPath Minus(params SKPath[] parts) => Combine(SKPathOp.Difference, parts);

    /// <summary>
    /// Turns about the origin, the centre of the unit box; a positive angle looks clockwise with y
    /// down.
    /// </summary>
    public static SKPath Rotated(SKPath path, float degrees)
    {
        path.Transform(SKMatrix.CreateRotationDegrees(degrees));
        return path;
    }

    public static float DegToRad(float degrees) => degrees * MathF.PI / 180f;

    private static SKPath Combine(SKPathOp op, SKPath[] parts)
    {
        // Starts from a copy, so that the first part can be disposed with the others below. At
        // least one part is required, since an empty array fails here.
        var result = new SKPath(parts[0]);
        foreach (var part in parts.Skip(1))
        {
            // Works from left to right, so Minus(a, b, c) is a less b, then less c. The result is
            // copied because next is disposed at the end of each round.
            using var next = result.Op(part, op);
            result.Dispose();
            result = new SKPath(next);
        }

        // Disposal waits until here because the operations above still read the parts. A caller
        // that needs a path afterwards must pass a copy.
        foreach (var part in parts)
        {
            part.Dispose();
        }

        return result;
    }
}
