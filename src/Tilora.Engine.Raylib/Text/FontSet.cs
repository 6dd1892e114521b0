namespace Tilora.Engine.Raylib.Text;

/// <summary>
/// The font files text draws from, in fallback order: a codepoint belongs to the first file whose character
/// map has it. A file is read the first time a codepoint reaches it, so a game shown in English never reads its
/// Arabic, Devanagari and CJK files (4 MB, most of them the CJK file). Files that are missing or unreadable are
/// logged as errors, naming the file, and left out.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly Dictionary<int, int> _owner = [];
    private readonly IReadOnlyList<string> _paths;
    private readonly FontFile?[] _files;
    private readonly bool[] _read;
    private readonly int _first;
    private ShapingFont? _shaper;
    private bool _shaperSought;

    public FontSet(IReadOnlyList<string> paths)
    {
        _paths = paths;
        _files = new FontFile?[paths.Count];
        _read = new bool[paths.Count];
        // The first readable file is the one whose baseline the others follow, so it is read at once.
        _first = Enumerable.Range(0, paths.Count).FirstOrDefault(i => Read(i) is not null, -1);
    }

    /// <summary>False when no file could be read, so no text can be drawn.</summary>
    public bool HasFiles => _first >= 0;

    /// <summary>The files read so far, in fallback order.</summary>
    public IEnumerable<FontFile> ReadFiles => _files.OfType<FontFile>();

    /// <summary>File <paramref name="index"/> of the paths, read now if it was not yet; <see cref="FileFor"/> and
    /// <see cref="ShapingFont.FileIndex"/> name only files that could be read.</summary>
    public FontFile this[int index] => Read(index) ?? throw new ArgumentOutOfRangeException(nameof(index), index, $"font file '{_paths[index]}' could not be read");

    /// <summary>The shaper for Devanagari, made the first time a text has Devanagari in it; null when no file has its letters.</summary>
    public ShapingFont? Devanagari
    {
        get
        {
            if (!_shaperSought)
            {
                _shaperSought = true;
                _shaper = ShapingFont.ForDevanagari(this);
            }
            return _shaper;
        }
    }

    /// <summary>The index of the first file that has <paramref name="codepoint"/>; -1 when none has it.</summary>
    public int FileFor(int codepoint)
    {
        if (_owner.TryGetValue(codepoint, out var index))
        {
            return index;
        }
        index = -1;
        for (var i = 0; i < _paths.Count; i++)
        {
            if (Read(i) is { } file && file.Cmap.GlyphOf(codepoint) != 0)
            {
                index = i;
                break;
            }
        }
        _owner[codepoint] = index;
        return index;
    }

    /// <summary>How far down, in pixels at <paramref name="pixelSize"/>, file <paramref name="file"/>'s glyphs move so
    /// that its baseline meets the first file's.</summary>
    public int BaselineShift(int file, int pixelSize) => Baseline(_first, pixelSize) - Baseline(file, pixelSize);

    public void Dispose() => _shaper?.Dispose();

    private int Baseline(int file, int pixelSize) => (int)(this[file].Ascent * this[file].Scale(pixelSize));

    private FontFile? Read(int index)
    {
        if (_read[index])
        {
            return _files[index];
        }
        _read[index] = true;
        var path = _paths[index];
        try
        {
            return _files[index] = FontFile.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            var why = e is FileNotFoundException or DirectoryNotFoundException ? "it is missing" : e.Message;
            Log.Error($"text: font file '{path}' cannot be used ({why}); put it back from the game's assets/fonts " +
                "folder, or the texts it covers are drawn without it.");
            return null;
        }
    }
}
