using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Scenes;

/// <summary>The "Settings" screen.</summary>
public static class SettingsScene
{
    public const string Name = ScreenNames.Settings;

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().Background = ScreenBackground;
        NavigationBar.Build(Name);
    }

    /// <summary>The colour behind the menus: the table's deep green, darkened.</summary>
    public static readonly Color ScreenBackground = new(0.09f, 0.16f, 0.14f);
}
