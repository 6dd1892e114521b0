namespace Tilora.Tests;

/// <summary>Pictures of the last test run, beside the test assembly, for a person to look at.</summary>
internal static class Screens
{
    public static string PathOf(string fileName)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screens");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, fileName);
    }
}
