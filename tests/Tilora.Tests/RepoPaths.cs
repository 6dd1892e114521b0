namespace Tilora.Tests;

/// <summary>The repository these tests were built from, for tests that read the sources as they stand.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tilora.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Tilora.sln not found above " + AppContext.BaseDirectory);
    }
}
