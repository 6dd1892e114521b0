using SkiaSharp;
using static Tilora.AssetGen.Painters.Colors;

namespace Tilora.AssetGen.Output;

/// <summary>
/// The program's icon: two ivory tiles stacked on a felt-green rounded square, the upper one with a red seal.
/// Each size is drawn from the vectors at its own resolution (not scaled down from the largest), with the
/// outline widths kept at whole pixels so that the 16 px icon stays crisp in a panel or a title bar.
/// </summary>
internal static class IconWriter
{
    /// <summary>The freedesktop icon sizes, which also cover the window icon and the Windows shell's.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256];

    public static void Write(RepoPaths paths)
    {
        var folder = paths.Icons();
        foreach (var size in Sizes)
        {
            using var bitmap = Draw(size);
            Png.Save(bitmap, Path.Combine(folder, $"tilora-{size}.png"));
        }
    }

    public static SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var s = size / 256f;
        DrawGround(canvas, size, s);
        DrawTile(canvas, new SKRect(40 * s, 70 * s, 150 * s, 226 * s), s, seal: false);
        DrawTile(canvas, new SKRect(100 * s, 30 * s, 210 * s, 186 * s), s, seal: true);
        return bitmap;
    }

    private static void DrawGround(SKCanvas canvas, int size, float s)
    {
        var rect = new SKRect(4 * s, 4 * s, size - (4 * s), size - (4 * s));
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, size), [Hex(0x2A7A4E), Hex(0x164A2E)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRoundRect(rect, 48 * s, 48 * s, paint);
    }

    private static void DrawTile(SKCanvas canvas, SKRect top, float s, bool seal)
    {
        var depth = MathF.Max(1, MathF.Round(14 * s));
        var radius = 18 * s;
        using var paint = new SKPaint { IsAntialias = true };

        // The tile's side shows below and to the right of its top, as on the table in the game.
        paint.Color = new SKColor(0, 0, 0, 90);
        canvas.DrawRoundRect(Offset(top, depth * 1.6f), radius, radius, paint);
        paint.Color = Hex(0xB9A77E);
        canvas.DrawRoundRect(Offset(top, depth), radius, radius, paint);
        paint.Color = Hex(0xF3EBD6);
        canvas.DrawRoundRect(top, radius, radius, paint);

        var edge = MathF.Max(1, MathF.Round(3 * s));
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = edge;
        paint.Color = Hex(0xD9CCA8);
        var inner = top;
        inner.Inflate(-edge * 2.5f, -edge * 2.5f);
        canvas.DrawRoundRect(inner, radius * 0.6f, radius * 0.6f, paint);
        paint.Style = SKPaintStyle.Fill;

        if (seal)
        {
            paint.Color = Hex(0xC0182A);
            canvas.DrawCircle(top.MidX, top.MidY - (4 * s), 30 * s, paint);
            paint.Color = Hex(0xF3EBD6);
            canvas.DrawCircle(top.MidX, top.MidY - (4 * s), 12 * s, paint);
        }
        else
        {
            paint.Color = Hex(0x0E7A3A);
            canvas.DrawRoundRect(new SKRect(top.MidX - (30 * s), top.Top + (22 * s), top.MidX - (18 * s), top.Bottom - (22 * s)), 5 * s, 5 * s, paint);
        }
    }

    private static SKRect Offset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right + by, r.Bottom + by);
}
