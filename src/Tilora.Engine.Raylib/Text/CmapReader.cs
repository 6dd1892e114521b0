using System.Buffers.Binary;

namespace Tilora.Engine.Raylib.Text;

/// <summary>
/// Reads the character-to-glyph map of a TrueType/OpenType file (formats 4 and 12, the ones Unicode fonts ship),
/// and writes a copy of a file whose map sends <c>U+F0000 + glyph</c> to every glyph, so a rasteriser that only
/// takes codepoints can draw glyphs picked by a shaper.
/// </summary>
internal sealed class CmapReader
{
    /// <summary>Private-use plane 15: no text of ours uses it, and it holds every glyph index of a font.</summary>
    public const int GlyphKeyBase = 0xF0000;

    private readonly byte[] _data;
    private readonly int _subtable;
    private readonly int _format;

    private CmapReader(byte[] data, int subtable, int format)
    {
        _data = data;
        _subtable = subtable;
        _format = format;
    }

    /// <summary>Finds the best Unicode map in <paramref name="data"/>: a full-range format 12 one when there is one,
    /// else a BMP format 4 one.</summary>
    /// <exception cref="InvalidDataException">The file has no cmap table or no Unicode map in a known format.</exception>
    public static CmapReader Read(byte[] data)
    {
        var cmap = SfntTables.Find(data, "cmap") ?? throw new InvalidDataException("it has no cmap table");
        int count = U16(data, cmap.Offset + 2);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Offset + 4 + (i * 8);
            int platform = U16(data, record);
            int encoding = U16(data, record + 2);
            var offset = cmap.Offset + (int)U32(data, record + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > data.Length)
            {
                continue;
            }
            int format = U16(data, offset);
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }
        return best < 0
            ? throw new InvalidDataException("it has no Unicode character map in format 4 or 12")
            : new CmapReader(data, best, bestFormat);
    }

    /// <summary>The glyph index for <paramref name="codepoint"/>, 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphOf(int codepoint) => _format == 12 ? Format12(codepoint) : Format4(codepoint);

    private int Format12(int codepoint)
    {
        var groups = (int)U32(_data, _subtable + 12);
        var (lo, hi) = (0, groups - 1);
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var group = _subtable + 16 + (mid * 12);
            var start = U32(_data, group);
            var end = U32(_data, group + 4);
            if ((uint)codepoint < start)
            {
                hi = mid - 1;
            }
            else if ((uint)codepoint > end)
            {
                lo = mid + 1;
            }
            else
            {
                return (int)(U32(_data, group + 8) + ((uint)codepoint - start));
            }
        }
        return 0;
    }

    private int Format4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }
        var segments = U16(_data, _subtable + 6) / 2;
        var ends = _subtable + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        var (lo, hi) = (0, segments - 1);
        while (lo < hi)
        {
            // The first segment whose end is at or past the codepoint.
            var mid = (lo + hi) >> 1;
            if (U16(_data, ends + (mid * 2)) < codepoint)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        int start = U16(_data, starts + (lo * 2));
        if (codepoint < start || codepoint > U16(_data, ends + (lo * 2)))
        {
            return 0;
        }
        int delta = U16(_data, deltas + (lo * 2));
        var rangeAt = rangeOffsets + (lo * 2);
        int rangeOffset = U16(_data, rangeAt);
        if (rangeOffset == 0)
        {
            return (codepoint + delta) & 0xFFFF;
        }
        var at = rangeAt + rangeOffset + ((codepoint - start) * 2);
        if (at + 2 > _data.Length)
        {
            return 0;
        }
        int glyph = U16(_data, at);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>A copy of <paramref name="data"/> whose only character map sends <c>GlyphKeyBase + g</c> to glyph g
    /// for all <paramref name="glyphCount"/> glyphs. The rasteriser ignores table checksums, so only the directory
    /// entry of the cmap table changes.</summary>
    public static byte[] WithGlyphKeys(byte[] data, int glyphCount)
    {
        var cmap = SfntTables.Find(data, "cmap") ?? throw new InvalidDataException("it has no cmap table");
        const int length = 4 + 8 + 28;
        var at = (data.Length + 3) & ~3;
        var patched = new byte[at + length];
        data.CopyTo(patched, 0);
        var p = patched.AsSpan(at);
        BinaryPrimitives.WriteUInt16BigEndian(p[2..], 1);                 // one encoding record
        BinaryPrimitives.WriteUInt16BigEndian(p[4..], 3);                 // Windows
        BinaryPrimitives.WriteUInt16BigEndian(p[6..], 10);                // full Unicode range
        BinaryPrimitives.WriteUInt32BigEndian(p[8..], 12);                // subtable right after the record
        BinaryPrimitives.WriteUInt16BigEndian(p[12..], 12);               // format 12
        BinaryPrimitives.WriteUInt32BigEndian(p[16..], 28);               // subtable length
        BinaryPrimitives.WriteUInt32BigEndian(p[24..], 1);                // one group
        BinaryPrimitives.WriteUInt32BigEndian(p[28..], GlyphKeyBase);
        BinaryPrimitives.WriteUInt32BigEndian(p[32..], (uint)(GlyphKeyBase + glyphCount - 1));
        BinaryPrimitives.WriteUInt32BigEndian(p[36..], 0);
        BinaryPrimitives.WriteUInt32BigEndian(patched.AsSpan(cmap.Record + 8), (uint)at);
        BinaryPrimitives.WriteUInt32BigEndian(patched.AsSpan(cmap.Record + 12), length);
        return patched;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}

/// <summary>The table directory of an sfnt file.</summary>
internal static class SfntTables
{
    /// <summary>Where a table lies: its directory record and its data.</summary>
    public readonly record struct Table(int Record, int Offset, int Length);

    public static Table? Find(byte[] data, string tag)
    {
        if (data.Length < 12)
        {
            return null;
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > data.Length)
            {
                return null;
            }
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12));
                return offset < 0 || offset + length > data.Length ? null : new Table(record, offset, length);
            }
        }
        return null;
    }
}
