using SkiaSharp;
using Tilora.AssetGen.Drawing;
using Tilora.AssetGen.Painters;

namespace Tilora.AssetGen.Sets;

/// <summary>
/// One tile set's look. Its 48 faces are every pairing of eight motifs with six inks, so any two
/// faces differ in a whole shape or count, or in a clearly different colour.
/// </summary>
public abstract class TileSetStyle
{
    public const int FaceCount = 48;

    public abstract string Name { get; }

    /// <summary>Colour of the tile's body: the rim of every face and the tile's sides.</summary>
    public abstract SKColor Body { get; }

    /// <summary>The grey multiplied over a selected tile. Being grey, it changes the body and every ink alike and
    /// turns no face's colour into another (a yellowish tint made a cyan face green): above 1 it lights up a tile
    /// of a dark or middling body, and under 1 it shades one of a pale body, which no light can brighten further.</summary>
    public virtual float Gris => Luminance(Body) > PaleBody ? Shade : Lift;

    /// <summary>The grey that lights a selected tile up, and the one that shades a pale one.</summary>
    protected const float Lift = 1.6f;
    protected const float Shade = 0.7f;

    /// <summary>The body's relative luminance above which a lift would be lost in white.</summary>
    private const float PaleBody = 0.6f;

    private static float Luminance(SKColor c) => ((0.2126f * c.Red) + (0.7152f * c.Green) + (0.0722f * c.Blue)) / 255f;

    /// <summary>Start colour of the vanish particles, with alpha.</summary>
    public abstract SKColor Smoke { get; }

    /// <summary>Six inks, one per face within a motif; hues far apart so they never need comparing.</summary>
    protected abstract IReadOnlyList<SKColor> Inks { get; }

    /// <summary>Eight motifs, each shown once in every ink.</summary>
    protected abstract IReadOnlyList<Motif> Motifs { get; }

    protected abstract ISymbolPainter Painter { get; }

    /// <summary>Fills the face area behind the symbols.</summary>
    protected abstract void DrawFaceGround(SKCanvas canvas, SKRect face);

    /// <summary>The 1024×1024 table surface that goes with this set.</summary>
    public abstract SKBitmap PaintTable();

    /// <summary>Draws face <paramref name="face"/> (1 to 48) on a 140×200 canvas.</summary>
    public void DrawFace(SKCanvas canvas, int face)
    {
        var index = face - 1;
        var motif = Motifs[index / Inks.Count];
        var ink = Inks[index % Inks.Count];

        TileFrame.DrawRim(canvas, Body);
        TileFrame.OpenFace(canvas);
        DrawFaceGround(canvas, TileFrame.Face);
        DrawMotif(canvas, motif, ink);
        DrawInkMark(canvas, index % Inks.Count, ink);
        TileFrame.CloseFace(canvas, Body);
    }

    private void DrawMotif(SKCanvas canvas, Motif motif, SKColor ink)
    {
        var area = TileFrame.Face;
        area.Inflate(-8f, -10f);
        using var shape = Shapes.Create(motif.Shape);
        foreach (var (centre, radius) in motif.Place(area))
        {
            canvas.Save();
            canvas.Translate(centre);
            canvas.Scale(radius);
            canvas.RotateDegrees(motif.Rotation);
            Painter.Paint(canvas, shape, ink, 1f / radius);
            canvas.Restore();
        }
    }

    private void DrawInkMark(SKCanvas canvas, int inkIndex, SKColor ink)
    {
        using var sign = InkMark.Create(inkIndex);
        foreach (var (centre, rotation) in InkMark.Places(TileFrame.Face))
        {
            canvas.Save();
            canvas.Translate(centre);
            canvas.Scale(InkMark.Radius);
            canvas.RotateDegrees(rotation);
            Painter.Paint(canvas, sign, ink, 1f / InkMark.Radius);
            canvas.Restore();
        }
    }

    /// <summary>Checks the set's tables line up with 48 faces before anything is written.</summary>
    public void Validate()
    {
        if (Inks.Count * Motifs.Count != FaceCount || Motifs.Distinct().Count() != Motifs.Count || Inks.Distinct().Count() != Inks.Count || Inks.Count != InkMark.Count)
        {
            throw new InvalidOperationException($"{Name}: needs distinct motifs × inks = {FaceCount}, has {Motifs.Count} × {Inks.Count}.");
        }
    }
}
