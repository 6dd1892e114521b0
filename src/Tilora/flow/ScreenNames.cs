namespace Tilora.Flow;

/// <summary>The names of the five screens, by which a screen asks for the next one to load.</summary>
public static class ScreenNames
{
    public const string Splash = "Splash";
    public const string Game = "Game";
    public const string Settings = "Settings";
    public const string Scores = "Scores";
    public const string About = "About";
}
