namespace Tilora.Engine;

/// <summary>
/// The scenes by name, and the loading of them. A load asked for during a frame is carried out at the end of that
/// frame: every object that does not survive loads is destroyed, then the scene's builder creates its objects,
/// whose components wake when the builder has finished and start before the next frame's updates. Asking again
/// for the scene already waiting to load changes nothing; asking for another scene replaces the waiting request.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly World _world;

    internal SceneRegistry(World world) => _world = world;

    /// <summary>The name of the scene last loaded; empty before the first.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>The scene waiting to load at the end of this frame, or null.</summary>
    public string? PendingScene { get; private set; }

    /// <summary>How many scenes have been loaded since the engine started.</summary>
    public int LoadCount { get; private set; }

    public IReadOnlyCollection<string> Names => _builders.Keys;

    public void Register(string name, Action build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene to be loaded at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"There is no scene named '{name}'; known scenes: {string.Join(", ", _builders.Keys)}.");
            return;
        }
        PendingScene = name;
    }

    /// <summary>Carries out the waiting load, if any; called by the runtime at the end of a frame.</summary>
    internal void LoadPending()
    {
        if (PendingScene is { } name)
        {
            PendingScene = null;
            LoadNow(name);
        }
    }

    /// <summary>Loads a scene at once; for the first scene, before any frame has run.</summary>
    internal void LoadNow(string name)
    {
        _world.ClearForSceneLoad();
        ActiveScene = name;
        LoadCount++;
        _world.DeferWakes(_builders[name]);
    }
}

/// <summary>The running engine's scenes.</summary>
public static class SceneManager
{
    public static string ActiveScene => Runtime.Current.Scenes.ActiveScene;

    /// <summary>Loads a scene at the end of the current frame.</summary>
    public static void LoadScene(string name) => Runtime.Current.Scenes.Load(name);
}
