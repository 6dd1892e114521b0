namespace Tilora.Flow;

/// <summary>
/// Every key the game keeps in the settings store, in one place: a typo fails to compile, and the stored names,
/// which earlier versions of the game wrote too, cannot drift apart between the load and the save.
/// </summary>
public static class StoreKeys
{
    // The settings record.
    public const string VolumeFX = "VolumeFX";
    public const string VolumeBG = "VolumeBG";
    public const string Level = "Level";
    public const string TileSet = "TileSet";
    public const string ShowTable = "ShowTable";
    public const string ShowInstructions = "ShowInstructions";
    public const string RelaxMode = "RelaxMode";
    public const string FasterRender = "FasterRender";

    /// <summary>1 once slow first seconds of play have offered faster rendering: it is offered once.</summary>
    public const string FasterRenderOffered = "FasterRenderOffered";
    public const string WinnableDeals = "WinnableDeals";
    public const string Animate = "Animate";
    public const string Language = "Language";
    public const string LangVersions = "LangVersions";
    public const string Username = "Username";

    // The ten local best scores, ascending: this prefix and the index 0 to 9.
    public const string MyScore = "MyScore";

    // The usage counters.
    public const string Runs = "Runs";
    public const string TotalSessions = "TotalSessions";

    /// <summary>1 once the statistics service has taken this device's report.</summary>
    public const string AnalytiksDeviceReported = "AnalytiksDeviceReported";

    /// <summary>The next number a usage record gets on this device (kept as text: it outgrows an int).</summary>
    public const string AnalytiksSequence = "AnalytiksSequence";

    // The saved game: the faces and the presence of every cell, the undo depth and the clock.
    public const string xGame1 = "xGame1";
    public const string xGame2 = "xGame2";
    public const string UndoMove = "UndoMove";
    public const string Time = "Time";

    // Deal numbers.
    /// <summary>The saved game's deal number; absent in games saved before deals had numbers, which still load.</summary>
    public const string DealNumber = "DealNumber";

    /// <summary>1 when the saved game's deal was built winnable, so a restart deals the same board.</summary>
    public const string DealWinnable = "DealWinnable";

    // Statistics per size: one line of figures per layout size, these prefixes and the size 0 to 2, relax-mode
    // games apart; and the size and mode the game on the table counts for (0: none).
    public const string Statistics = "Statistics";
    public const string StatisticsRelax = "StatisticsRelax";
    public const string StatisticsOpenGame = "StatisticsOpenGame";
}
