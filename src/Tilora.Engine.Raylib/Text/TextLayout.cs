using System.Globalization;
using System.Text;

namespace Tilora.Engine.Raylib.Text;

/// <summary>A glyph placed inside its piece: atlas key and pen position, pixels at the atlas size.</summary>
internal readonly record struct PlacedGlyph(int Key, float X, float Y);

/// <summary>The smallest unit a line holds: one character, or one shaped cluster, which is never split.</summary>
internal readonly record struct Piece(int FirstGlyph, int GlyphCount, float Advance, PieceKind Kind);

[Flags]
internal enum PieceKind : byte
{
    None = 0,

    /// <summary>White space: a line may break after it, and it does not count at the end of a line.</summary>
    Space = 1,

    /// <summary>A line break in the text.</summary>
    Hard = 2,

    /// <summary>Ideographs and kana, written without spaces: a line may break on either side.</summary>
    Breakable = 4,

    /// <summary>Closing punctuation that must not start a line.</summary>
    NoBreakBefore = 8,
}

/// <summary>A line of a laid-out text: pieces [<see cref="Start"/>, <see cref="End"/>) and their width.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// A text turned into pieces at one pixel size: runs of Devanagari shaped by the shaper and cut at cluster
/// boundaries, everything else one codepoint per piece with the advance of the file that draws it. The layout
/// depends only on the fonts, so it is computed once per text and size, and lines are broken from it per width.
/// </summary>
internal sealed class TextLayout
{
    private const string ClosingPunctuation = "、。，．！？：；）」』】〉》〕ー…・ゃゅょっャュョッぁぃぅぇぉァィゥェォ!?.,:;)]}%";

    private readonly List<Piece> _pieces = [];
    private List<TextLine>? _lines;
    private float _linesWidth;
    private readonly List<PlacedGlyph> _glyphs = [];

    private TextLayout()
    {
    }

    public IReadOnlyList<Piece> Pieces => _pieces;

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    /// <summary>Every atlas key the text draws.</summary>
    public IEnumerable<int> Keys => _glyphs.Select(g => g.Key);

    /// <summary>Lays <paramref name="text"/> out at <paramref name="pixelSize"/>.</summary>
    public static TextLayout Build(string text, FontSet fonts, ShapingFont? shaper, int pixelSize)
    {
        var layout = new TextLayout();
        var shaped = new List<ShapedGlyph>();
        var i = 0;
        while (i < text.Length)
        {
            var rune = Rune.GetRuneAt(text, i);
            var cp = rune.Value;
            if (shaper is not null && ShapingFont.IsDevanagari(cp))
            {
                var end = DevanagariRunEnd(text, i, shaper);
                shaped.Clear();
                shaper.Shape(text, i, end - i, shaped);
                layout.AddClusters(text, end, shaped, shaper.File.Scale(pixelSize));
                i = end;
                continue;
            }
            layout.AddCodepoint(cp, fonts, pixelSize);
            i += rune.Utf16SequenceLength;
        }
        return layout;
    }

    /// <summary>Breaks the text into lines no wider than <paramref name="maxWidth"/> where it can: after spaces,
    /// around ideographs, never inside a piece. A piece wider than the line gets a line of its own. A paragraph
    /// that holds right-to-left letters comes in visual order, its beginning at the right end, so its lines are
    /// filled from the right end: the first line holds the beginning of the sentence.</summary>
    /// <remarks>The lines are kept for the last width asked for: a text drawn every frame in the same rectangle is
    /// broken once. The list is the layout's own; read it, do not change it.</remarks>
    public List<TextLine> Lines(float maxWidth)
    {
        if (_lines is { } kept && _linesWidth.Equals(maxWidth))
        {
            return kept;
        }
        var lines = new List<TextLine>();
        (_lines, _linesWidth) = (lines, maxWidth);
        var start = 0;
        for (var i = 0; i <= _pieces.Count; i++)
        {
            if (i == _pieces.Count || _pieces[i].Kind.HasFlag(PieceKind.Hard))
            {
                var paragraph = new Paragraph(_pieces, start, i, IsRightToLeft(start, i));
                paragraph.Break(maxWidth, lines);
                start = i + 1;
            }
        }
        return lines;
    }

    private bool IsRightToLeft(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var piece = _pieces[i];
            if (piece.GlyphCount > 0 && IsRightToLeftLetter(_glyphs[piece.FirstGlyph].Key))
            {
                return true;
            }
        }
        return false;
    }

    // Hebrew, Arabic and their presentation forms (the shaped Arabic texts are made of those).
    private static bool IsRightToLeftLetter(int cp) => cp is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFC);

    private void AddCodepoint(int cp, FontSet fonts, int pixelSize)
    {
        if (cp == '\n')
        {
            _pieces.Add(new Piece(_glyphs.Count, 0, 0, PieceKind.Hard));
            return;
        }
        if (cp == '\r' || cp == 0xFEFF)
        {
            return;
        }
        if (cp == '\t')
        {
            cp = ' ';
        }
        var kind = KindOf(cp);
        var file = fonts.FileFor(cp);
        var advance = 0f;
        var count = 0;
        if (file >= 0)
        {
            var font = fonts[file];
            advance = font.Advance(font.Cmap.GlyphOf(cp)) * font.Scale(pixelSize);
        }
        if (!kind.HasFlag(PieceKind.Space))
        {
            // Kept even when no file has it, so the atlas can report the codepoint once.
            _glyphs.Add(new PlacedGlyph(cp, 0, 0));
            count = 1;
        }
        _pieces.Add(new Piece(_glyphs.Count - count, count, advance, kind));
    }

    /// <summary>Turns shaped glyphs into one piece per cluster. Left-to-right clusters rise along the glyphs.</summary>
    private void AddClusters(string text, int runEnd, List<ShapedGlyph> shaped, float scale)
    {
        var g = 0;
        while (g < shaped.Count)
        {
            var cluster = shaped[g].Cluster;
            var first = _glyphs.Count;
            var pen = 0;
            for (; g < shaped.Count && shaped[g].Cluster == cluster; g++)
            {
                var s = shaped[g];
                if (s.Glyph != 0)
                {
                    _glyphs.Add(new PlacedGlyph(CmapReader.GlyphKeyBase + s.Glyph, (pen + s.XOffset) * scale, -s.YOffset * scale));
                }
                pen += s.XAdvance;
            }
            var next = g < shaped.Count ? shaped[g].Cluster : runEnd;
            var space = next > cluster && string.IsNullOrWhiteSpace(text[cluster..next]);
            _pieces.Add(new Piece(first, _glyphs.Count - first, pen * scale, space ? PieceKind.Space : PieceKind.None));
        }
    }

    /// <summary>A Devanagari run goes on over spaces, digits and punctuation that the shaping font has, so a
    /// sentence is shaped whole; it ends at a letter of another script or a line break.</summary>
    private static int DevanagariRunEnd(string text, int start, ShapingFont shaper)
    {
        var i = start;
        while (i < text.Length)
        {
            var rune = Rune.GetRuneAt(text, i);
            var cp = rune.Value;
            var neutral = cp != '\n' && cp != '\r' && !Rune.IsLetter(rune) && !IsMark(rune) && shaper.Has(cp);
            if (!ShapingFont.IsDevanagari(cp) && !neutral)
            {
                break;
            }
            i += rune.Utf16SequenceLength;
        }
        return i;
    }

    private static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;

    private static PieceKind KindOf(int cp)
    {
        if (cp == ' ' || cp == 0x3000 || (cp != 0xA0 && cp <= 0xFFFF && char.IsWhiteSpace((char)cp)))
        {
            return PieceKind.Space;
        }
        var kind = PieceKind.None;
        if (cp <= 0xFFFF && ClosingPunctuation.Contains((char)cp, StringComparison.Ordinal))
        {
            kind |= PieceKind.NoBreakBefore;
        }
        var ideographic = cp is (>= 0x3040 and <= 0x30FF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0x3000 and <= 0x303F) or (>= 0xFF00 and <= 0xFF60) or (>= 0x20000 and <= 0x2FFFF);
        return ideographic ? kind | PieceKind.Breakable : kind;
    }
}
