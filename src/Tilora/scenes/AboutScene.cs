using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Scenes;

/// <summary>The "About" screen.</summary>
public static class AboutScene
{
    public const string Name = ScreenNames.About;

    public static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>().Background = SettingsScene.ScreenBackground;
        NavigationBar.Build(Name);
    }
}
