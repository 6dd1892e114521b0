namespace Tilora;

/// <summary>
/// What the game itself reads of the configuration: the web services' base addresses and a language chosen on
/// the command line. The head project loads it and hands it over with the game (<see cref="TiloraGame"/>).
/// </summary>
public sealed record GameConfig
{
    public string GameBaseUrl { get; init; } = "";
    public string StatisticsBaseUrl { get; init; } = "";
    public string MusicBaseUrl { get; init; } = "";
    public int? Language { get; init; }
}
