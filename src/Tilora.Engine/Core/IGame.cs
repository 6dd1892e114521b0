namespace Tilora.Engine;

/// <summary>What a game gives the engine: its screens, the reset of its process-wide state, and its start.</summary>
public interface IGame
{
    /// <summary>Puts every class-level field of the game back to its initial value, as at process start.</summary>
    void ResetProcessWideState();

    /// <summary>Registers the builders of the game's scenes.</summary>
    void RegisterScenes(SceneRegistry scenes);

    /// <summary>Runs once, before the first scene, <paramref name="scene"/>, is loaded.</summary>
    void BeforeFirstScene(string scene);

    /// <summary>The scene the game opens on.</summary>
    string FirstScene { get; }
}
