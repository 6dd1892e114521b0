using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The quit path of every screen, the start-up screen's and the navigation bar's alike: the quit is reported, then
/// the settings, the usage counter and the saved game are written and the store is flushed once, before the
/// application ends.
/// </summary>
public static class QuitSave
{
    /// <summary>Raises "Quit Game". A failure to report the quit must not cost the player the save: it is logged,
    /// and the caller saves all the same.</summary>
    public static void ReportQuit()
    {
        try
        {
            Analytiks.LogEvent("Quit Game");
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"The quit could not be reported ({e.Message}); the game is saved all the same.");
        }
    }

    /// <summary>Writes what the player has, flushes the store once, and ends the application when
    /// <paramref name="quitting"/> is true.</summary>
    public static void Save(bool quitting)
    {
        PersistedState.Write();
        Analytiks.StoreSequence();
        Prefs.Flush();
        Analytiks.FinishQueueWrites();
        if (quitting)
        {
            Application.Quit();
        }
    }
}
