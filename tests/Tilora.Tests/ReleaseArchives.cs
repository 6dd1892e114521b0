namespace Tilora.Tests;

/// <summary>
/// The archives that scripts/publish.sh writes under artifacts/. The test script publishes before it runs the
/// tests and sets TILORA_REQUIRE_RELEASE, so there a missing archive fails; elsewhere the tests say how to make them.
/// </summary>
internal static class ReleaseArchives
{
    public static string Folder => Path.Combine(RepoPaths.Root, "artifacts");

    public static string Linux => Single("Tilora-*-linux-x64.tar.gz");

    public static string Windows => Single("Tilora-*-win-x64.zip");

    public static string? Missing()
    {
        var there = Directory.Exists(Folder)
            && Directory.GetFiles(Folder, "Tilora-*-linux-x64.tar.gz").Length == 1
            && Directory.GetFiles(Folder, "Tilora-*-win-x64.zip").Length == 1;
        if (there || Environment.GetEnvironmentVariable("TILORA_REQUIRE_RELEASE") == "1")
        {
            return null;
        }
        return "No release archives under artifacts/: run scripts/publish.sh first (scripts/test.sh does).";
    }

    private static string Single(string pattern)
    {
        var found = Directory.Exists(Folder) ? Directory.GetFiles(Folder, pattern) : [];
        return found.Length == 1
            ? found[0]
            : throw new FileNotFoundException($"Expected one {pattern} under {Folder}, found {found.Length}; run scripts/publish.sh.");
    }
}

/// <summary>A test of the published archives; skipped with the reason where they were not made, or, for a test that
/// runs the build in a window (<see cref="NeedsWindow"/>), where there is no display.</summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public ReleaseFactAttribute() => Skip = ReleaseArchives.Missing();

    public bool NeedsWindow
    {
        get => field;
        set
        {
            field = value;
            if (value && !GameProcess.HasDisplay)
            {
                Skip ??= WindowFactAttribute.NoDisplay;
            }
        }
    }
}
