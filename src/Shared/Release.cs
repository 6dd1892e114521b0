namespace Tilora;

/// <summary>
/// What the game and its web services must agree on, compiled into both from this one file: the version a build
/// is and publishes, and the key a posted score's digest is made with (the services refuse a digest made with
/// another). A deployment that changes the key sets it for both, in "Services:ScoreKey".
/// </summary>
internal static class Release
{
    public const string Version = "7.1.2.0";

    public const string ScoreKey = "tessera";
}
