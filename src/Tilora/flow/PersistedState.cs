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

    private const int FaceCount = 48;

    /// <summary>The start-up load: every row of <see cref="PlayerSettings"/>, the usage counters, the saved game.</summary>
    public static void Load()
    {
        LoadSettings();
        LoadUsageCounters();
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
        foreach (var setting in PlayerSettings.All)
        {
            setting.Load();
        }
    }

    private static void LoadUsageCounters()
    {
        Analytiks.runs = Prefs.GetInt(StoreKeys.Runs, 0) + 1;
        Prefs.SetInt(StoreKeys.Runs, Analytiks.runs);
        // Made durable at once, so a run that is killed still counts.
        Prefs.Flush();
        Analytiks.totalsessions = Prefs.GetInt(StoreKeys.TotalSessions, 0);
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
        CreateTiles.dealWinnable = Prefs.GetInt(StoreKeys.DealWinnable, 0) == 1;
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
        CreateTiles.dealWinnable = false;
    }

    private static void WriteSettings()
    {
        foreach (var setting in PlayerSettings.All)
        {
            setting.Write();
        }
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
            Prefs.SetInt(StoreKeys.DealWinnable, 0);
            return;
        }
        Prefs.SetString(StoreKeys.xGame1, SavedGame.Encode(CreateTiles.NumsArray));
        Prefs.SetString(StoreKeys.xGame2, SavedGame.Encode(CreateTiles.ActiveArray));
        Prefs.SetInt(StoreKeys.UndoMove, CreateTiles.undoMove);
        Prefs.SetFloat(StoreKeys.Time, UINavigation.timer);
        Prefs.SetInt(StoreKeys.DealNumber, CreateTiles.dealNumber);
        Prefs.SetInt(StoreKeys.DealWinnable, CreateTiles.dealWinnable ? 1 : 0);
    }
}
