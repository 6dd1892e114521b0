namespace Tilora.Tests.Flow;

/// <summary>
/// A stand-in for the game web service on a free loopback port that serves a chosen major-version file, the
/// game's own full version, and nothing else, and remembers every path asked for.
/// </summary>
internal sealed class VersionService(string majorVersion) : LoopbackService(path => path switch
{
    "/Stakko/downloads/mayorversion.txt" => (200, majorVersion),
    "/Stakko/downloads/version.txt" => (200, TiloraGame.Version),
    _ => (404, ""),
});
