namespace Tilora.Tests;

/// <summary>A test that runs a program of this machine; skipped, with the reason, where it is not on the PATH.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string tool)
    {
        if (Find(tool) is null)
        {
            Skip = $"'{tool}' is not on the PATH; install it to run this test.";
        }
    }

    /// <summary>The program's full path, or null where no folder of the PATH holds it.</summary>
    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);
}
