using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Tilora.Engine.Raylib.Text;

/// <summary>One glyph a shaper chose, in font units, with the index of the first character of its cluster.</summary>
internal readonly record struct ShapedGlyph(int Glyph, int Cluster, int XAdvance, int XOffset, int YOffset);

/// <summary>
/// The font that shapes Devanagari: the first file of the set that has its letters, opened in the shaper, and
/// a copy of it whose character map keys every glyph by <see cref="CmapReader.GlyphKeyBase"/> + index so the
/// atlas can rasterise the glyphs the shaper picks (conjuncts, reph, half forms have no codepoint of their own).
/// </summary>
internal sealed class ShapingFont : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HarfBuzzSharp.Font _font;
    private readonly HarfBuzzSharp.Buffer _buffer = new();

    private ShapingFont(FontSet fonts, int fileIndex)
    {
        FileIndex = fileIndex;
        File = fonts[fileIndex];
        GlyphKeyedData = CmapReader.WithGlyphKeys(File.Data, File.GlyphCount);
        // The shaper reads the font for as long as it lives; a copy in native memory cannot be moved by the GC.
        var native = Marshal.AllocHGlobal(File.Data.Length);
        Marshal.Copy(File.Data, 0, native, File.Data.Length);
        _blob = new Blob(native, File.Data.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(native));
        _face = new Face(_blob, 0);
        _font = new HarfBuzzSharp.Font(_face);
        _font.SetFunctionsOpenType();
        _font.SetScale(File.UnitsPerEm, File.UnitsPerEm);
    }

    /// <summary>Index of the shaping file in the font set; its baseline shift applies to the shaped glyphs.</summary>
    public int FileIndex { get; }

    public FontFile File { get; }

    /// <summary>The shaping file with its character map replaced by glyph keys.</summary>
    public byte[] GlyphKeyedData { get; }

    /// <summary>The shaper for Devanagari, or null when no file of <paramref name="fonts"/> has its letters.</summary>
    public static ShapingFont? ForDevanagari(FontSet fonts)
    {
        // Ka: every Devanagari face has it.
        var file = fonts.FileFor(0x0915);
        return file < 0 ? null : new ShapingFont(fonts, file);
    }

    /// <summary>True for codepoints shaped here: the Devanagari blocks and the joiners used inside them.</summary>
    public static bool IsDevanagari(int codepoint) =>
        codepoint is (>= 0x0900 and <= 0x097F) or (>= 0xA8E0 and <= 0xA8FF) or (>= 0x1CD0 and <= 0x1CFF) or 0x200C or 0x200D;

    /// <summary>True when the shaping file draws <paramref name="codepoint"/> itself, so a space or a digit can stay
    /// inside a Devanagari run instead of splitting it.</summary>
    public bool Has(int codepoint) => File.Cmap.GlyphOf(codepoint) != 0;

    /// <summary>Shapes <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>
    /// (the characters around them are context), left to right, into <paramref name="output"/>. Clusters are
    /// indices into <paramref name="text"/>.</summary>
    public void Shape(string text, int start, int length, List<ShapedGlyph> output)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(text, start, length);
        _buffer.GuessSegmentProperties();
        _font.Shape(_buffer);
        var infos = _buffer.GlyphInfos;
        var positions = _buffer.GlyphPositions;
        for (var i = 0; i < infos.Length; i++)
        {
            output.Add(new ShapedGlyph((int)infos[i].Codepoint, (int)infos[i].Cluster, positions[i].XAdvance, positions[i].XOffset, positions[i].YOffset));
        }
    }

    public void Dispose()
    {
        _buffer.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
