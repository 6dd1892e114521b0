using System.Buffers.Binary;

namespace Tilora.Engine.Raylib.Text;

/// <summary>One font file read into memory: its bytes, character map, vertical metrics and advance widths.</summary>
internal sealed class FontFile
{
    private readonly int _hmtx;
    private readonly int _longMetrics;

    private FontFile(string path, byte[] data)
    {
        Path = path;
        Data = data;
        Cmap = CmapReader.Read(data);
        var hhea = Require(data, "hhea");
        var head = Require(data, "head");
        var maxp = Require(data, "maxp");
        _hmtx = Require(data, "hmtx").Offset;
        Ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea.Offset + 4));
        Descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea.Offset + 6));
        _longMetrics = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea.Offset + 34));
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(head.Offset + 18));
        GlyphCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(maxp.Offset + 4));
        if (Ascent - Descent <= 0 || _longMetrics == 0 || GlyphCount == 0)
        {
            throw new InvalidDataException("its metrics tables are empty");
        }
    }

    public string Path { get; }

    public string Name => System.IO.Path.GetFileName(Path);

    public byte[] Data { get; }

    public CmapReader Cmap { get; }

    /// <summary>hhea ascender and descender, font units; the rasteriser scales so that their distance is the pixel size.</summary>
    public int Ascent { get; }

    public int Descent { get; }

    public int UnitsPerEm { get; }

    public int GlyphCount { get; }

    /// <summary>Pixels per font unit at <paramref name="pixelSize"/>, the same factor the rasteriser uses.</summary>
    public float Scale(int pixelSize) => pixelSize / (float)(Ascent - Descent);

    /// <summary>The advance width of glyph <paramref name="glyph"/> in font units.</summary>
    public int Advance(int glyph)
    {
        var index = Math.Min(glyph, _longMetrics - 1);
        return BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(_hmtx + (index * 4)));
    }

    /// <summary>Reads <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="InvalidDataException">The file is not a font with the tables text drawing needs.</exception>
    public static FontFile Load(string path)
    {
        var data = File.ReadAllBytes(path);
        try
        {
            return new FontFile(path, data);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("its tables are cut short");
        }
    }

    private static SfntTables.Table Require(byte[] data, string tag) =>
        SfntTables.Find(data, tag) ?? throw new InvalidDataException($"it has no {tag} table");
}
