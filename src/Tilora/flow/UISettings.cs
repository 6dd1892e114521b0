using System.Diagnostics.CodeAnalysis;
using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>
/// The settings screen's component. Its class-level fields are the settings record of the whole process, alive
/// whether or not the settings screen is open.
/// </summary>
public class UISettings : Component
{
    public static int selectionLevel;
    public static int selectionSet;
    public static bool showTable;
    public static bool showInstructions;
    public static bool relaxMode;
    public static bool initialAnimation;
    public static bool fasterRender;
    public static float volumeFX;
    public static float volumeBG;
    public static int defaultLanguage;
    public static string? langsVersions;
    public static string username;
    public static bool startNewGame;
    public static int score;
    public static int tilesToScore;
    public static int prevlevel;
    public static bool prevRelaxMode;

    static UISettings() => ResetProcessWideState();

    /// <summary>The values the record holds when the process starts.</summary>
    [MemberNotNull(nameof(username))]
    public static void ResetProcessWideState()
    {
        selectionLevel = 0;
        selectionSet = 0;
        showTable = false;
        showInstructions = false;
        relaxMode = false;
        initialAnimation = false;
        fasterRender = false;
        volumeFX = 1.0f;
        volumeBG = 0.5f;
        defaultLanguage = 0;
        langsVersions = null;
        username = "";
        startNewGame = false;
        score = 0;
        tilesToScore = 1234567890;
        prevlevel = 0;
        prevRelaxMode = false;
    }
}
