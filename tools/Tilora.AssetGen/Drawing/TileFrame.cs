using SkiaSharp;
using Tilora.AssetGen.Painters;

namespace Tilora.AssetGen.Drawing;

/// <summary>
/// The top of a tile: a body-coloured rim with a bevel and the face area inside it.
/// The 3-D tile colours its sides from the rim at (0.5, 0.02) of the texture, so the middle band
/// of the rim (pixels 3 to 7 from the edge) is kept exactly the body colour on every side.
/// </summary>
internal static class TileFrame
{
    public const int Width = 140;
    public const int Height = 200;
    public const int Rim = 10;

    /// <summary>The face area inside the rim.</summary>
    public static readonly SKRect Face = new(Rim, Rim, Width - Rim, Height - Rim);

    public static void DrawRim(SKCanvas canvas, SKColor body)
    {
        canvas.Clear(body);
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f };

        // Outer bevel: light falls from the top left, so that edge catches it and the opposite one is in shade.
        edge.Color = body.Shade(0.35f);
        canvas.DrawLine(0, 1, Width, 1, edge);
        canvas.DrawLine(1, 0, 1, Height, edge);
        edge.Color = body.Shade(-0.3f);
        canvas.DrawLine(0, Height - 1, Width, Height - 1, edge);
        canvas.DrawLine(Width - 1, 0, Width - 1, Height, edge);
    }

    /// <summary>Clips to the face area; draw the face, then call <see cref="CloseFace"/>.</summary>
    public static void OpenFace(SKCanvas canvas)
    {
        canvas.Save();
        canvas.ClipRoundRect(new SKRoundRect(Face, 7f), antialias: true);
    }

    /// <summary>Ends the face clip and sinks the face slightly below the rim with a soft inner shadow line.</summary>
    public static void CloseFace(SKCanvas canvas, SKColor body)
    {
        canvas.Restore();
        using var lip = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f, Color = body.Shade(-0.35f) };
        canvas.DrawRoundRect(new SKRoundRect(Face, 7f), lip);
        lip.StrokeWidth = 1f;
        lip.Color = body.Shade(0.25f);
        var outer = Face;
        outer.Inflate(1.5f, 1.5f);
        canvas.DrawRoundRect(new SKRoundRect(outer, 8.5f), lip);
    }
}
