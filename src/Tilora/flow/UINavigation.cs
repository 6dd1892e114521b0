using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>
/// The navigation bar that every screen after the start-up carries. Its class-level timer is the play time of the
/// current game; when the application is asked to quit, it holds the quit back until everything is saved.
/// </summary>
public class UINavigation : Component
{
    /// <summary>Play time of the current game, in seconds.</summary>
    public static float timer;

    static UINavigation() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState() => timer = 0;

    protected override void Awake() => Application.WantsToQuit += HoldQuitUntilSaved;

    protected override void OnDestroy() => Application.WantsToQuit -= HoldQuitUntilSaved;

    /// <summary>Writes the settings, the usage counter and the saved game, flushes the store once, and ends the
    /// application when <paramref name="quitting"/> is true.</summary>
    public virtual void SavePrefs(bool quitting)
    {
        PersistedState.Write();
        Prefs.Flush();
        if (quitting)
        {
            Application.Quit();
        }
    }

    private bool HoldQuitUntilSaved()
    {
        SavePrefs(true);
        return false;
    }
}
