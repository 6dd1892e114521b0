using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>The few shapes the controls are drawn from, with corner radii in pixels.</summary>
internal static class UiShapes
{
    // Below four, raylib works out a corner's pieces from its radius, as few as keep within half a pixel of the arc:
    // two or three at the theme's radii, more for a large one. Each piece is a triangle that llvmpipe sets up,
    // and a screen of controls has hundreds of corners; six fixed pieces cost about a quarter of the controls'
    // processor time for no difference that these edges, drawn without smoothing, can show.
    private const int CornerSegmentsFromRadius = 0;

    /// <summary>
    /// Shapes take their colour from the white patch of <paramref name="atlas"/>, the texture the text around them
    /// draws from, so a screen of labelled controls stays in one of raylib's draw calls instead of two per control.
    /// </summary>
    public static void DrawFrom(Text.GlyphAtlas? atlas)
    {
        if (atlas is not null)
        {
            RL.SetShapesTexture(atlas.Texture, atlas.White);
        }
    }

    /// <summary>Back to raylib's own white texel, which outlives any atlas.</summary>
    public static void DrawFromDefault() =>
        RL.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));

    public static void Fill(Rectangle r, float radius, Color color)
    {
        if (color.A <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var roundness = Roundness(r, radius);
        if (roundness <= 0)
        {
            RL.DrawRectangleRec(r, color.ToRaylib());
            return;
        }
        RL.DrawRectangleRounded(r, roundness, CornerSegmentsFromRadius, color.ToRaylib());
    }

    /// <summary>An outline drawn inside <paramref name="r"/>.</summary>
    public static void Outline(Rectangle r, float radius, float width, Color color)
    {
        if (color.A <= 0 || width <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        RL.DrawRectangleRoundedLinesEx(Inset(r, width / 2), Roundness(r, radius), CornerSegmentsFromRadius, width, color.ToRaylib());
    }

    /// <summary>The keyboard focus ring, just outside <paramref name="r"/>.</summary>
    public static void FocusRing(Rectangle r, float radius, UITheme theme, float scale)
    {
        var width = MathF.Max(2f, theme.FocusRingWidth * scale);
        var ring = Inset(r, -width);
        Outline(ring, radius + width, width, theme.FocusRing);
    }

    public static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    /// <summary>A check mark filling most of <paramref name="box"/>.</summary>
    public static void Check(Rectangle box, Color color)
    {
        var w = MathF.Max(2f, box.Width * 0.14f);
        var a = new Vector2(box.X + (box.Width * 0.22f), box.Y + (box.Height * 0.52f));
        var b = new Vector2(box.X + (box.Width * 0.42f), box.Y + (box.Height * 0.72f));
        var c = new Vector2(box.X + (box.Width * 0.78f), box.Y + (box.Height * 0.30f));
        RL.DrawLineEx(a, b, w, color.ToRaylib());
        RL.DrawLineEx(b, c, w, color.ToRaylib());
        RL.DrawCircleV(b, w / 2, color.ToRaylib());
    }

    // raylib's roundness is the radius as a fraction of half the shorter side.
    private static float Roundness(Rectangle r, float radius) =>
        Math.Clamp(radius / (MathF.Min(r.Width, r.Height) / 2), 0f, 1f);
}
