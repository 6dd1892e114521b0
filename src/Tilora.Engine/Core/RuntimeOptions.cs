namespace Tilora.Engine;

/// <summary>How an engine is set up: where its folders are, which platform rules apply, how it is seeded.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Stands in for the user's personal folder: the root of the per-user data folders.</summary>
    public required string DataRoot { get; init; }

    /// <summary>The folder holding the resource folders (the game's "assets/Resources").</summary>
    public required string ResourceRoot { get; init; }

    public PlatformKind? Platform { get; init; }

    /// <summary>Seed of the shared generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    public string Version { get; init; } = "0.0.0";

    public bool LogToConsole { get; init; } = true;

    public bool LogToFile { get; init; } = true;

    /// <summary>Sub-folder (of the per-user folders) holding the settings store file.</summary>
    public string StoreFolder { get; init; } = DefaultStoreFolder;

    public const string DefaultStoreFolder = "Settings";

    public const string StoreFileName = "settings.json";

    public const string LogFileName = "Tilora.log";

    /// <summary>The previous run's log, kept beside <see cref="LogFileName"/>, so a crash's trace survives a restart.</summary>
    public const string PreviousLogFileName = "Tilora-prev.log";
}
