using Tilora.Flow;

namespace Tilora.Tests.Online;

/// <summary>
/// A game web service made of files, read through the engine's "file://" requests: it answers exactly what a test
/// writes, such as a list that breaks the format or a forum check that answers neither "EXISTS" nor "CLEAR".
/// A missing file answers as a connection error.
/// </summary>
internal sealed class FileService : IDisposable
{
    private readonly TempFolder _root = new();

    public FileService()
    {
        Write("Tilora/Languages/version.txt", PersistedState.DefaultLangVersions);
    }

    public string BaseUrl => new Uri(_root.Path + "/").AbsoluteUri;

    public FileService Write(string path, string text)
    {
        var file = Path.Combine(_root.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    public FileService List(string text) => Write("Tilora/display.php", text);

    // A file address has no query: the "?" that the game's address ends with is part of the file's name.
    public FileService ForumAnswers(string text) => Write("forum/validuser.php?", text);

    public void Dispose() => _root.Dispose();
}
