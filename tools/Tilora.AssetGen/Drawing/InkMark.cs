using SkiaSharp;

namespace Tilora.AssetGen.Drawing;

/// <summary>
/// The small sign in two corners of a face that names its ink by shape, so that a player who cannot tell the
/// set's colours apart can still tell the six inks of one motif apart. It stands where playing cards put
/// their index, clear of every motif placement, and reads the same with the tile turned round.
/// </summary>
internal static class InkMark
{
    // Silhouettes that stay apart when blurred to the smallest tile size (about 8 px): a disc, a ring, a
    // triangle, a plus, a bar and a star. A square was tried and read as the disc at that size.
    private static readonly Func<SKPath>[] Signs =
    [
        () => Shapes.Create(ShapeKind.Circle),
        () => Geometry.Minus(Geometry.Circle(0, 0, 0.95f), Geometry.Circle(0, 0, 0.45f)),
        () => Shapes.Create(ShapeKind.Triangle),
        () => Shapes.Create(ShapeKind.Cross),
        () => Geometry.RoundRect(-1f, -0.38f, 1f, 0.38f, 0.12f),
        () => Shapes.Create(ShapeKind.Star5),
    ];

    public const float Radius = 11f;

    public static int Count => Signs.Length;

    /// <summary>The sign's outline in the unit box, for ink <paramref name="ink"/> (0 to 5).</summary>
    public static SKPath Create(int ink) => Signs[ink]();

    /// <summary>Where the sign's two copies stand inside the face area, and how each is turned.</summary>
    public static IEnumerable<(SKPoint Centre, float Rotation)> Places(SKRect face)
    {
        const float Inset = Radius + 4f;
        yield return (new SKPoint(face.Left + Inset, face.Top + Inset), 0f);
        yield return (new SKPoint(face.Right - Inset, face.Bottom - Inset), 180f);
    }
}
