using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// Every key the game keeps in the settings store: read once at start-up into the settings record, the usage
/// counters and the board, and written back by the quit save.
/// </summary>
public static class PersistedState
{
    /// <summary>The language versions assumed when none are stored: every shipped file at version 1.</summary>
    public const string DefaultLangVersions =
        "Arabic,1\nChinese,1\nEnglish,1\nFrench,1\nGerman,1\nHindi,1\nItalian,1\nJapanese,1\nKorean,1\nPortuguese,1\nRussian,1\nSpanish,1";

    private const int LevelCount = 3;
    private const int TileSetCount = 10;
    private const int FaceCount = 48;

    /// <summary>The start-up load: settings, usage counters, language, language versions, saved game.</summary>
    public static void Load()
    {
        LoadSettings();
        LoadUsageCounters();
        LoadLanguage();
        LoadLanguageVersions();
        LoadSavedGame();
    }

    /// <summary>The quit save's writes, in their order; the caller flushes.</summary>
    public static void Write()
    {
        Prefs.SetInt(StoreKeys.TotalSessions, Analytiks.totalsessions);
        WriteSettings();
        WriteSavedGame();
    }

    private static void LoadSettings()
    {
        UISettings.volumeFX = Volume(Prefs.GetFloat(StoreKeys.VolumeFX, 1.0f), 1.0f);
        UISettings.volumeBG = Volume(Prefs.GetFloat(StoreKeys.VolumeBG, 0.5f), 0.5f);
        UISettings.selectionLevel = InRange(Prefs.GetInt(StoreKeys.Level, 0), LevelCount, 0);
        UISettings.showInstructions = Flag(StoreKeys.ShowInstructions, 1);
        UISettings.relaxMode = Flag(StoreKeys.RelaxMode, 0);
        UISettings.username = Prefs.GetString(StoreKeys.Username, "");
        UISettings.fasterRender = Flag(StoreKeys.FasterRender, 0);
        UISettings.showTable = Flag(StoreKeys.ShowTable, 1);
        UISettings.initialAnimation = Flag(StoreKeys.Animate, 1);
        UISettings.selectionSet = InRange(Prefs.GetInt(StoreKeys.TileSet, 2), TileSetCount, 2);
    }

    private static void LoadUsageCounters()
    {
        Analytiks.runs = Prefs.GetInt(StoreKeys.Runs, 0) + 1;
        Prefs.SetInt(StoreKeys.Runs, Analytiks.runs);
        Analytiks.totalsessions = Prefs.GetInt(StoreKeys.TotalSessions, 0);
    }

    private static void LoadLanguage()
    {
        var device = Platform.Facts.SystemLanguage;
        var deviceIndex = Array.LastIndexOf(LanguageManager.langNames, device);
        if (deviceIndex < 0)
        {
            deviceIndex = 0;
        }
        UISettings.defaultLanguage = InRange(Prefs.GetInt(StoreKeys.Language, deviceIndex), LanguageManager.langNames.Length, deviceIndex);
    }

    private static void LoadLanguageVersions()
    {
        var stored = Prefs.GetString(StoreKeys.LangVersions, DefaultLangVersions);
        // A list past the download limit can only be damage; held in memory it would be written back at every quit.
        UISettings.langsVersions = stored.Length < 50 || stored.Length > LanguageManager.MaxFileBytes ? DefaultLangVersions : stored;
    }

    private static void LoadSavedGame()
    {
        // A clock that is not a time of play would show and score nonsense; the game goes on from 0.
        var time = Prefs.GetFloat(StoreKeys.Time, 0.0f);
        UINavigation.timer = float.IsFinite(time) && time >= 0 ? time : 0;
        var faces = Prefs.GetString(StoreKeys.xGame1, "");
        var presence = Prefs.GetString(StoreKeys.xGame2, "");
        if (SavedGame.IsAbsent(faces))
        {
            StartFresh();
            return;
        }
        var nums = SavedGame.Decode(faces, 0, FaceCount, out var problem);
        if (nums is null)
        {
            DiscardSavedGame(StoreKeys.xGame1, problem);
            return;
        }
        var active = SavedGame.Decode(presence, -1, int.MaxValue, out problem);
        if (active is null)
        {
            DiscardSavedGame(StoreKeys.xGame2, problem);
            return;
        }
        var undoMove = Prefs.GetInt(StoreKeys.UndoMove, 0);
        if (SavedGame.Inconsistency(active, undoMove) is { } inconsistency)
        {
            DiscardSavedGame(StoreKeys.xGame2, inconsistency);
            return;
        }
        UISettings.startNewGame = false;
        CreateTiles.tilerange = LayoutGenerator.TileRange(UISettings.selectionLevel);
        CreateTiles.maxfloors = SavedGame.Floors;
        CreateTiles.checkgame = false;
        CreateTiles.match = false;
        CreateTiles.NumsArray = nums;
        CreateTiles.ActiveArray = active;
        CreateTiles.undoMove = undoMove;
        var number = Prefs.GetInt(StoreKeys.DealNumber, DealNumbers.Unknown);
        CreateTiles.dealNumber = DealNumbers.IsDeal(number) ? number : DealNumbers.Unknown;
    }

    // A damaged saved game cannot be played on; a new deal is the only way forward.
    private static void DiscardSavedGame(string key, string? problem)
    {
        Log.Info($"The saved game cannot be continued: \"{key}\" is damaged ({problem}); a new game is dealt.");
        StartFresh();
    }

    private static void StartFresh()
    {
        UISettings.startNewGame = true;
        UINavigation.timer = 0;
        CreateTiles.undoMove = 0;
        CreateTiles.dealNumber = DealNumbers.Unknown;
    }

    private static void WriteSettings()
    {
        Prefs.SetFloat(StoreKeys.VolumeFX, UISettings.volumeFX);
        Prefs.SetFloat(StoreKeys.VolumeBG, UISettings.volumeBG);
        Prefs.SetInt(StoreKeys.Level, UISettings.selectionLevel);
        Prefs.SetInt(StoreKeys.TileSet, UISettings.selectionSet);
        Prefs.SetInt(StoreKeys.ShowTable, UISettings.showTable ? 1 : 0);
        Prefs.SetInt(StoreKeys.ShowInstructions, UISettings.showInstructions ? 1 : 0);
        Prefs.SetInt(StoreKeys.RelaxMode, UISettings.relaxMode ? 1 : 0);
        Prefs.SetInt(StoreKeys.FasterRender, UISettings.fasterRender ? 1 : 0);
        Prefs.SetInt(StoreKeys.Animate, UISettings.initialAnimation ? 1 : 0);
        Prefs.SetInt(StoreKeys.Language, UISettings.defaultLanguage);
        Prefs.SetString(StoreKeys.LangVersions, UISettings.langsVersions ?? DefaultLangVersions);
        Prefs.SetString(StoreKeys.Username, UISettings.username);
    }

    private static void WriteSavedGame()
    {
        if (UISettings.startNewGame)
        {
            Prefs.SetString(StoreKeys.xGame1, "");
            Prefs.SetString(StoreKeys.xGame2, "");
            Prefs.SetInt(StoreKeys.UndoMove, 0);
            Prefs.SetFloat(StoreKeys.Time, 0.0f);
            Prefs.SetInt(StoreKeys.DealNumber, DealNumbers.Unknown);
            return;
        }
        Prefs.SetString(StoreKeys.xGame1, SavedGame.Encode(CreateTiles.NumsArray));
        Prefs.SetString(StoreKeys.xGame2, SavedGame.Encode(CreateTiles.ActiveArray));
        Prefs.SetInt(StoreKeys.UndoMove, CreateTiles.undoMove);
        Prefs.SetFloat(StoreKeys.Time, UINavigation.timer);
        Prefs.SetInt(StoreKeys.DealNumber, CreateTiles.dealNumber);
    }

    // The settings screen's sliders run from 0 to 1; a value outside would play too loud, or put a knob off its track.
    private static float Volume(float stored, float defaultValue) => float.IsNaN(stored) ? defaultValue : Math.Clamp(stored, 0f, 1f);

    private static bool Flag(string key, int defaultValue) => Prefs.GetInt(key, defaultValue) == 1;

    // Other screens index tables with these values, so a value from a damaged or foreign store falls back to the default.
    private static int InRange(int value, int count, int defaultValue) => value >= 0 && value < count ? value : defaultValue;
}
