namespace Tilora;

/// <summary>
/// What the game itself reads of the configuration: the web services' base addresses, the score and statistics
/// keys and a language chosen on the command line. The head project loads it and hands it over with the game;
/// game code reads it as <see cref="Current"/>.
/// </summary>
public sealed record GameConfig
{
    private static readonly GameConfig Defaults = new();

    /// <summary>The configuration of the game that the running engine runs; the defaults where it runs none.</summary>
    public static GameConfig Current => IGameSetup.Running?.Config ?? Defaults;

    public string GameBaseUrl { get; init; } = "";
    public string StatisticsBaseUrl { get; init; } = "";
    public string MusicBaseUrl { get; init; } = "";

    /// <summary>The fifteen letters that the statistics service also holds; part of every report's digest.</summary>
    public string StatisticsKey { get; init; } = "";

    public int? Language { get; init; }

    /// <summary>The address the About screen's e-mail button writes to.</summary>
    public string SupportEmail { get; init; } = "support@tilora.invalid";

    /// <summary>The host name the About screen's more-games sentence names.</summary>
    public string WebsiteHost { get; init; } = "www.tilora.invalid";

    /// <summary>The key mixed into a posted score's digest; the game web service holds the same one. Never sent or logged.</summary>
    public string ScoreKey { get; init; } = Release.ScoreKey;
}
