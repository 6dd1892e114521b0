using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Scenes;

namespace Tilora;

/// <summary>The game as the engine sees it: its screens, its process-wide state and how a run begins.</summary>
public sealed class TiloraGame : IGame
{
    /// <summary>The screen a run opens on.</summary>
    public string FirstScene => GameScene.Name;

    /// <summary>The version of this build, as the version check compares it.</summary>
    public const string Version = "7.1.2.0";

    public void ResetProcessWideState()
    {
        UISettings.ResetProcessWideState();
        UINavigation.ResetProcessWideState();
        UIGame.ResetProcessWideState();
        PlayIntroSound.ResetProcessWideState();
        UIAbout.ResetProcessWideState();
        UIScores.ResetProcessWideState();
        Analytiks.ResetProcessWideState();
        CreateTiles.ResetProcessWideState();
    }

    public void RegisterScenes(SceneRegistry scenes)
    {
        scenes.Register(GameScene.Name, GameScene.Build);
    }

    /// <summary>Until the start-up screen exists, its first step (the load of the settings and the saved game) runs here.</summary>
    public void BeforeFirstScene() => PersistedState.Load();
}
