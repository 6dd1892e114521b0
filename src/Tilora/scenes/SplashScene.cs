using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>The "Splash" screen: the maker's logo in cubes before the start-up camera, the game's logo below it
/// where the camera comes to rest, a light, the intro sound on the start-up component, and the hidden
/// "Download New Version" button.</summary>
public static class SplashScene
{
    public const string Name = ScreenNames.Splash;

    /// <summary>Where the game's logo stands: below and beyond the maker's, out of sight until the camera turns.</summary>
    public static readonly Vector3 GameLogoPosition = new(0, 0.1f, 0.8f);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { LocalPosition = new Vector3(0, 1.48f, -1f) };
        camera.LookAt(MakerLogo.Centre);
        var lens = camera.AddComponent<Camera>();
        lens.NearClip = 0.05f;
        lens.FarClip = 100f;
        lens.Background = new Color(0.05f, 0.06f, 0.09f);

        var sun = new SceneObject("Directional Light");
        sun.LookAt(new Vector3(-0.3f, -0.6f, 1f));
        sun.AddComponent<Light>().Intensity = 1.1f;

        MakerLogo.Build();
        BuildGameLogo();

        var holder = new SceneObject("PlayIntroSound");
        var audio = holder.AddComponent<AudioSource>();
        audio.Clip = Resources.Load<AudioClip>("Sounds/intro.wav");
        var intro = holder.AddComponent<PlayIntroSound>();
        intro.buttonDownload = BuildDownloadButton();
        intro.buttonDownload.Clicked += intro.OnClickButtonDownload;
    }

    /// <summary>The game's logo: three tiles of the chosen set stacked as a little pyramid.</summary>
    private static void BuildGameLogo()
    {
        var logo = new SceneObject("gameLogo") { LocalPosition = GameLogoPosition };
        var mesh = TileMesh.Build();
        var scale = 0.05f;
        Vector3[] places = [new(-1.1f, 0, 0), new(1.1f, 0, 0), new(0, 1f, 0)];
        for (var i = 0; i < places.Length; i++)
        {
            var tile = new SceneObject($"gameLogo[{i}]") { LocalPosition = places[i] * scale, LocalScale = new Vector3(scale) };
            tile.SetParent(logo);
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = Resources.Load<Material>($"Materials{UISettings.selectionSet + 1}/face{i + 1:00}.mat");
        }
    }

    private static UIButton BuildDownloadButton()
    {
        var canvas = UIControls.Canvas("Canvas");
        var button = UIControls.Button(canvas.SceneObject, "buttonDownload", LanguageManager.GetText(TextKeys.DownloadNewVersion), UIStyle.Accent);
        button.Place(new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(360, 56));
        button.Label!.FontSize = 24;
        return button;
    }
}
