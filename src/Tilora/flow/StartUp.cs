using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The start-up's own steps, in the one order that works: the persisted state is loaded first, then the
/// components that read it come up (the language component, which loads the chosen language, the statistics
/// component, which reads the usage counters, and the radio, which reads the music volume), so none of them starts
/// from defaults, and the quit save never writes defaults over the player's store. The start-up screen runs them; a run that opens another screen
/// first runs them before it.
/// </summary>
public static class StartUp
{
    public static void Run()
    {
        PersistedState.Load();
        ChooseLanguageFromCommandLine(GameConfig.Current.Language);
        foreach (var lasting in IGameSetup.Running?.CrossScreenObjects ?? [])
        {
            if (SceneObject.Find(lasting.Name) is null)
            {
                lasting.Create();
            }
        }
    }

    // "--language N" stands in for the settings screen's choice, so it lasts as the player's choice would.
    private static void ChooseLanguageFromCommandLine(int? language)
    {
        if (language is not { } n)
        {
            return;
        }
        if (n < 0 || n >= LanguageManager.langNames.Length)
        {
            Log.Info($"Language number {n} is not one of 0 to {LanguageManager.langNames.Length - 1}; the stored language stays.");
            return;
        }
        UISettings.defaultLanguage = n;
    }
}
