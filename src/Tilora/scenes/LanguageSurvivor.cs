using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>
/// The object that carries the language component through every screen. It outlives the start-up so that a
/// load it has started is never cut off by the change of screen, and the settings screen finds it to load
/// another language.
/// </summary>
public static class LanguageSurvivor
{
    public const string Name = "LanguageManager";

    public static LanguageManager Create()
    {
        var holder = new SceneObject(Name);
        holder.DontDestroyOnLoad();
        // Wired while inactive, so the component wakes with its shipped files in place, as a layout would have it.
        holder.SetActive(false);
        var manager = holder.AddComponent<LanguageManager>();
        manager.langFiles = ShippedFiles();
        holder.SetActive(true);
        return manager;
    }

    // The shipped language files sit beside the resource folders, where the services project also takes them from.
    private static List<TextAsset> ShippedFiles()
    {
        var folder = Path.GetFullPath(Path.Combine(Runtime.Current.Resources.Root, "..", "Languages"));
        var files = new List<TextAsset>();
        foreach (var name in LanguageManager.langNames)
        {
            var path = Path.Combine(folder, name + ".txt");
            try
            {
                files.Add(new TextAsset(name, File.ReadAllBytes(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The shipped language file {path} cannot be read ({e.Message}); reinstall the game.");
            }
        }
        return files;
    }
}
