using System.Reflection;

namespace Tilora.Online;

/// <summary>
/// Every key that the game looks up in a language file. Code names a text only through these
/// constants, so a typo fails to compile and the language sweep checks each file against <see cref="All"/>.
/// </summary>
public static class TextKeys
{
    // Navigation bar
    public const string NewGame = "New Game";
    public const string Game = "Game";
    public const string Settings = "Settings";
    public const string Scores = "Scores";
    public const string About = "About";

    // In-game display and its instructions panel; the m variants are for phones and tablets
    public const string Time = "Time";
    public const string Tiles = "Tiles";
    /// <summary>
    /// Without an entry the player sees the bare "inst0". The value ends at a second "=": the line
    /// "inst0 = A = B" yields only "A", while "#n" in it becomes a line break.
    /// </summary>
    public const string Inst0 = "inst0";
    public const string Inst01 = "inst01";
    public const string Inst02 = "inst02";
    public const string Inst03 = "inst03";
    public const string Inst04 = "inst04";
    public const string Inst05 = "inst05";
    public const string Inst03Mobile = "inst03m";
    public const string Inst04Mobile = "inst04m";
    public const string Inst05Mobile = "inst05m";

    // Start-up and settings screens
    public const string DownloadNewVersion = "Download New Version";
    public const string Difficulty = "Difficulty";
    public const string Normal = "Normal";
    public const string Hard = "Hard";
    public const string Insane = "Insane";
    public const string ShowInstructions = "Show Instructions";
    public const string RelaxMode = "Relax Mode";
    public const string InitialAnimation = "Initial Animation";
    public const string ShowTable = "Show Table";
    public const string FasterRender = "Faster Render";
    public const string SoundsVolume = "Sounds Volume";
    public const string MusicVolume = "Music Volume";
    public const string TilesAndTable = "Tiles & Table";

    // About screen
    public const string Version = "Version";
    public const string AboutThankYou = "AboutThankYou";
    public const string AboutSendEmail = "AboutSendEmail";
    public const string Email = "Email";
    public const string AboutMoreGames = "AboutMoreGames";
    public const string AboutMoreGamesSteam = "AboutMoreGamesSteam";
    public const string Website = "Website";
    public const string AboutSupport = "AboutSupport";
    public const string Support = "Support";

    // Scores screen
    public const string Global = "Global";
    public const string Local = "Local";
    /// <summary>
    /// Shown both while the global list is fetched and while a score is posted. UIScores keeps the
    /// key beside the looked-up text, so the message can be looked up again once a language load
    /// finishes.
    /// </summary>
    public const string LoadingScores = "LoadingScores";
    public const string ScoresInternetToGet = "ScoresInternetToGet";
    public const string ScoresInternetToPost = "ScoresInternetToPost";
    /// <summary>
    /// Chosen when the forum check answers "CLEAR" for the entered name.
    /// </summary>
    public const string ScoresRegister = "ScoresRegister";
    public const string Top10Scores = "Top10Scores";
    public const string Top100Scores = "Top100Scores";
    /// <summary>
    /// UIScores appends a space and the score, so 1200 gives "Your Score 1200" when the entry is
    /// missing; the file's text needs no placeholder.
    /// </summary>
    public const string YourScore = "Your Score";
    public const string ScoresEnterName = "ScoresEnterName";
    public const string Post = "Post";
    public const string Register = "Register";

    // Winnable play
    public const string WinnableDeals = "WinnableDeals";
    public const string CanBeCleared = "CanBeCleared";
    public const string CannotBeCleared = "CannotBeCleared";
    public const string ClearingNotKnown = "ClearingNotKnown";
    public const string Shuffle = "Shuffle";
    public const string GuideLost = "GuideLost";
    public const string GuideNotKnown = "GuideNotKnown";
    public const string Guide = "Guide";
    // Pause
    public const string Paused = "Paused";
    public const string PausedPlayOn = "PausedPlayOn";

    // Deals
    public const string DealNumber = "DealNumber";
    public const string Restart = "Restart";
    public const string RestartQuestion = "RestartQuestion";
    public const string PlayDeal = "PlayDeal";
    public const string PlayDealQuestion = "PlayDealQuestion";
    public const string DealNumberPlaceholder = "DealNumberPlaceholder";
    public const string DealNumberProblem = "DealNumberProblem";
    public const string Play = "Play";
    public const string Cancel = "Cancel";

    // Statistics per size
    public const string Statistics = "Statistics";
    public const string StatsStarted = "StatsStarted";
    public const string StatsCleared = "StatsCleared";
    public const string StatsGivenUp = "StatsGivenUp";
    public const string StatsBestTime = "StatsBestTime";
    public const string StatsAverageTime = "StatsAverageTime";
    public const string StatsStreak = "StatsStreak";
    public const string StatsBestStreak = "StatsBestStreak";

    // The offer of faster rendering when the first seconds of play are slow
    public const string SlowFramesQuestion = "SlowFramesQuestion";
    public const string SlowFramesFaster = "SlowFramesFaster";
    public const string SlowFramesKeep = "SlowFramesKeep";

    // Daily deal
    public const string DailyDeal = "DailyDeal";
    public const string DailyDealOn = "DailyDealOn";
    public const string Today = "Today";
    public const string TodayTitle = "TodayTitle";
    public const string TodayEmpty = "TodayEmpty";
    public const string DailyDealQuestion = "DailyDealQuestion";

    // Tile set names, in the order of the sets
    public const string TileSetIvory = "TileSetIvory";
    public const string TileSetJade = "TileSetJade";
    public const string TileSetNeon = "TileSetNeon";
    public const string TileSetWoodland = "TileSetWoodland";
    public const string TileSetPorcelain = "TileSetPorcelain";
    public const string TileSetCandy = "TileSetCandy";
    public const string TileSetReef = "TileSetReef";
    public const string TileSetCelestial = "TileSetCelestial";
    public const string TileSetAutumn = "TileSetAutumn";
    public const string TileSetJewels = "TileSetJewels";

    /// <summary>The name of each tile set, by the set's number.</summary>
    public static readonly IReadOnlyList<string> TileSetNames =
    [
        TileSetIvory, TileSetJade, TileSetNeon, TileSetWoodland, TileSetPorcelain,
        TileSetCandy, TileSetReef, TileSetCelestial, TileSetAutumn, TileSetJewels,
    ];

    // The guide's button in relax mode, where no clock runs and the guide adds no time
    public const string GuideRelax = "GuideRelax";

    // The question of New Game while a game is on the table
    public const string NewGameQuestion = "NewGameQuestion";

    /// <summary>Every constant above: a new key joins the language sweep by being declared.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        .. typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!),
    ];
}
