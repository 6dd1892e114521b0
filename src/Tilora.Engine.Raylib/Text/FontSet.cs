namespace Tilora.Engine.Raylib.Text;

/// <summary>
/// The font files text draws from, in fallback order: a codepoint belongs to the first file whose character
/// map has it. Files that are missing or unreadable are logged as errors, naming the file, and left out.
/// </summary>
internal sealed class FontSet
{
    private readonly Dictionary<int, int> _owner = [];

    public FontSet(IReadOnlyList<string> paths)
    {
        var files = new List<FontFile>();
        foreach (var path in paths)
        {
            try
            {
                files.Add(FontFile.Load(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                var why = e is FileNotFoundException or DirectoryNotFoundException ? "it is missing" : e.Message;
                Log.Error($"text: font file '{path}' cannot be used ({why}); put it back from the game's assets/fonts " +
                    "folder, or the texts it covers are drawn without it.");
            }
        }
        Files = files;
    }

    public IReadOnlyList<FontFile> Files { get; }

    /// <summary>The index in <see cref="Files"/> of the first file that has <paramref name="codepoint"/>; -1 when none has it.</summary>
    public int FileFor(int codepoint)
    {
        if (_owner.TryGetValue(codepoint, out var index))
        {
            return index;
        }
        index = -1;
        for (var i = 0; i < Files.Count; i++)
        {
            if (Files[i].Cmap.GlyphOf(codepoint) != 0)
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
    public int BaselineShift(int file, int pixelSize) => Baseline(0, pixelSize) - Baseline(file, pixelSize);

    private int Baseline(int file, int pixelSize) => (int)(Files[file].Ascent * Files[file].Scale(pixelSize));
}
