using System.Numerics;
using Raylib_cs;
using Tilora.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Lays out and draws UI text in a rectangle: lines, word wrap and the nine anchors, in every script the font
/// files of <see cref="TextFonts"/> cover. Sizes are drawn from a few atlas sizes, each atlas holding the glyphs
/// that texts have needed so far; a text is laid out once per atlas size and kept.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private const float LineSpacing = 1.15f;
    private const int MaxCachedTexts = 4096;

    // Sizes between two steps draw from the next one up, scaled down: never blurred by scaling up.
    private static readonly int[] AtlasSizes = [12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 80, 96, 112, 128];

    private readonly IReadOnlyList<string>? _files;
    private readonly Dictionary<int, SizeCache> _sizes = [];
    private int _fontsVersion = -1;
    private FontSet? _fonts;
    private bool _reportedNoFonts;

    /// <summary>Draws from <paramref name="files"/> (full paths, fallback order), or from <see cref="TextFonts"/>
    /// as the game set them when null.</summary>
    public TextPainter(IReadOnlyList<string>? files = null) => _files = files;

    /// <summary>The atlas the last drawn text came from, or null before the first.</summary>
    public GlyphAtlas? LastAtlas { get; private set; }

    /// <summary>The font files read so far, in fallback order; empty before the first text.</summary>
    public IEnumerable<FontFile> Fonts => _fonts?.ReadFiles ?? [];

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/> (pixels, origin top left); returns the
    /// number of lines drawn.</summary>
    public int Draw(string text, Rectangle rect, float size, Color color, TextAnchor anchor, bool wrap)
    {
        if (text.Length == 0 || size <= 0 || Prepare(text, size) is not { } prepared)
        {
            return 0;
        }
        var (layout, atlas) = prepared;
        LastAtlas = atlas;
        var k = size / atlas.PixelSize;
        var lines = layout.Lines(wrap ? rect.Width / k : float.PositiveInfinity);
        var lineHeight = size * LineSpacing;
        var total = (lineHeight * (lines.Count - 1)) + size;
        var (column, row) = ((int)anchor % 3, (int)anchor / 3);
        var y = MathF.Round(rect.Y + (row switch { 0 => 0f, 1 => (rect.Height - total) / 2, _ => rect.Height - total }));
        var tint = color.ToRaylib();
        var texture = atlas.Texture;
        foreach (var line in lines)
        {
            var width = line.Width * k;
            var x = MathF.Round(rect.X + (column switch { 0 => 0f, 1 => (rect.Width - width) / 2, _ => rect.Width - width }));
            DrawLine(layout, line, atlas, texture, new Vector2(x, y), k, tint);
            y += lineHeight;
        }
        return lines.Count;
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="rect"/>, given in pixels from the top left.</summary>
    public int Draw(string text, Rect rect, float size, Color color, TextAnchor anchor, bool wrap) =>
        Draw(text, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), size, color, anchor, wrap);

    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="size"/>, wrapped at
    /// <paramref name="maxWidth"/> pixels (infinity for no wrapping), as drawing would lay it out.</summary>
    public Vector2 Measure(string text, float size, float maxWidth = float.PositiveInfinity)
    {
        if (text.Length == 0 || size <= 0 || Prepare(text, size) is not { } prepared)
        {
            return Vector2.Zero;
        }
        var (layout, atlas) = prepared;
        var k = size / atlas.PixelSize;
        var lines = layout.Lines(maxWidth / k);
        return new Vector2(lines.Max(l => l.Width) * k, (size * LineSpacing * (lines.Count - 1)) + size);
    }

    /// <summary>How far the pen moves over <paramref name="text"/> on one line at <paramref name="size"/>, trailing
    /// spaces included: where a caret after the text stands.</summary>
    public float Advance(string text, float size)
    {
        if (text.Length == 0 || size <= 0 || Prepare(text, size) is not { } prepared)
        {
            return 0;
        }
        var (layout, atlas) = prepared;
        var pen = 0f;
        foreach (var piece in layout.Pieces)
        {
            pen += piece.Advance;
        }
        return pen * size / atlas.PixelSize;
    }

    /// <summary>The atlas that texts of <paramref name="size"/> draw from, created on first use.</summary>
    public GlyphAtlas? AtlasFor(float size) => Cache(size)?.Atlas;

    private static void DrawLine(TextLayout layout, TextLine line, GlyphAtlas atlas, Texture2D texture, Vector2 origin, float k, Raylib_cs.Color tint)
    {
        var pen = 0f;
        for (var p = line.Start; p < line.End; p++)
        {
            var piece = layout.Pieces[p];
            for (var g = piece.FirstGlyph; g < piece.FirstGlyph + piece.GlyphCount; g++)
            {
                var placed = layout.Glyphs[g];
                if (!atlas.TryGet(placed.Key, out var glyph) || glyph.Source.Width == 0)
                {
                    continue;
                }
                // One transparent texel of margin on each side keeps the filtered edges soft.
                var s = glyph.Source;
                var source = new Rectangle(s.X - 1, s.Y - 1, s.Width + 2, s.Height + 2);
                var at = new Vector2(
                    MathF.Round(origin.X + ((pen + placed.X + glyph.OffsetX - 1) * k)),
                    MathF.Round(origin.Y + ((placed.Y + glyph.OffsetY - 1) * k)));
                RL.DrawTexturePro(texture, source, new Rectangle(at.X, at.Y, source.Width * k, source.Height * k), Vector2.Zero, 0, tint);
            }
            pen += piece.Advance;
        }
    }

    private (TextLayout Layout, GlyphAtlas Atlas)? Prepare(string text, float size)
    {
        if (Cache(size) is not { } cache)
        {
            return null;
        }
        if (!cache.Layouts.TryGetValue(text, out var layout))
        {
            if (cache.Layouts.Count >= MaxCachedTexts)
            {
                // Texts that come and go (a timer, a score) would otherwise pile up; the atlas keeps its glyphs.
                cache.Layouts.Clear();
            }
            // The shaper (and the file it shapes from) is made only once a text needs it.
            var shaper = text.Any(c => ShapingFont.IsDevanagari(c)) ? _fonts!.Devanagari : null;
            layout = TextLayout.Build(text, _fonts!, shaper, cache.Atlas.PixelSize);
            cache.Atlas.Add(layout.Keys);
            cache.Layouts[text] = layout;
        }
        return (layout, cache.Atlas);
    }

    private SizeCache? Cache(float size)
    {
        if (!FontsReady())
        {
            return null;
        }
        var pixels = AtlasSize(size);
        if (!_sizes.TryGetValue(pixels, out var cache))
        {
            _sizes[pixels] = cache = new SizeCache(new GlyphAtlas(_fonts!, pixels));
        }
        return cache;
    }

    /// <summary>The atlas size that a text of <paramref name="size"/> pixels draws from.</summary>
    public static int AtlasSize(float size)
    {
        foreach (var step in AtlasSizes)
        {
            if (size <= step)
            {
                return step;
            }
        }
        return (int)MathF.Ceiling(size / 32f) * 32;
    }

    private bool FontsReady()
    {
        var version = _files is null ? TextFonts.Version : 0;
        if (_fonts is not null && version == _fontsVersion)
        {
            return _fonts.HasFiles;
        }
        Release();
        _fontsVersion = version;
        _fonts = new FontSet(_files ?? TextFonts.Files);
        if (!_fonts.HasFiles && !_reportedNoFonts)
        {
            _reportedNoFonts = true;
            Log.Error("text: no font file could be read, so no text is drawn; the game names its font files with " +
                "TextFonts.Use(folder, names) before the first frame.");
        }
        return _fonts.HasFiles;
    }

    private void Release()
    {
        LastAtlas = null;
        foreach (var cache in _sizes.Values)
        {
            cache.Atlas.Dispose();
        }
        _sizes.Clear();
        _fonts?.Dispose();
        _fonts = null;
    }

    public void Dispose() => Release();

    private sealed class SizeCache(GlyphAtlas atlas)
    {
        public GlyphAtlas Atlas { get; } = atlas;

        public Dictionary<string, TextLayout> Layouts { get; } = new(StringComparer.Ordinal);
    }
}
