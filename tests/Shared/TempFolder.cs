namespace Tilora.TestSupport;

/// <summary>A temporary folder of the test's own, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tilora-test-folder-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
