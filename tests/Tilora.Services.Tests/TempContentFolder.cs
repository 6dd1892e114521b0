namespace Tilora.Services.Tests;

/// <summary>A content folder of the services' layout in a temp folder, with bait files around it.</summary>
internal sealed class TempContentFolder : IDisposable
{
    public TempContentFolder()
    {
        Root = Directory.CreateTempSubdirectory("tilora-services-").FullName;
        Path = System.IO.Path.Combine(Root, "content");
        Languages = System.IO.Path.Combine(Path, "Tilora", "Languages");
        Directory.CreateDirectory(Languages);
    }

    /// <summary>Holds the content folder, so files here are outside what the services publish.</summary>
    public string Root { get; }

    public string Path { get; }

    public string Languages { get; }

    public void WriteLanguageFile(string fileName, string text) =>
        File.WriteAllText(System.IO.Path.Combine(Languages, fileName), text);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
