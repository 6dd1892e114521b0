using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;
using Tilora.Presentation;

namespace Tilora.Scenes;

/// <summary>The "Splash" screen: the maker's logo in cubes before the start-up camera, which flies around it and
/// blows it apart; the game's logo below it, where the camera comes to rest, sliding forward as the flight ends;
/// a dark water surface with its reflection camera that catches the falling pieces; a flickering fire light; the
/// intro sound on the start-up component; and the hidden "Download New Version" button.</summary>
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
        lens.NarrowestAspect = Framing.NarrowestAspect;
        lens.NearClip = 0.05f;
        lens.FarClip = 100f;
        lens.Background = new Color(0.05f, 0.06f, 0.09f);

        var sun = new SceneObject("Directional Light");
        sun.LookAt(new Vector3(-0.3f, -0.6f, 1f));
        sun.AddComponent<Light>().Intensity = 1.1f;

        var (makerLogo, cubes, games) = MakerLogo.Build();
        var gameLogo = BuildGameLogo();
        var flight = camera.AddComponent<RandomCamera>();
        flight._target = new SceneObject("cameraTarget");
        flight.quorinLogo = makerLogo;
        flight.gameLogo = gameLogo;
        flight.cubes = cubes;
        flight.games = games;
        BuildWater();
        BuildFireLight();

        var holder = new SceneObject("PlayIntroSound");
        var audio = holder.AddComponent<AudioSource>();
        audio.Clip = Resources.Load<AudioClip>("Sounds/intro.wav");
        var intro = holder.AddComponent<PlayIntroSound>();
        intro.buttonDownload = BuildDownloadButton();
        intro.buttonDownload.Clicked += intro.OnClickButtonDownload;
    }

    /// <summary>The game's logo: three tiles of the chosen set stacked as a little pyramid.</summary>
    private static SceneObject BuildGameLogo()
    {
        var logo = new SceneObject("gameLogo") { LocalPosition = GameLogoPosition };
        logo.AddComponent<BackToOrigin>();
        var mesh = TileMesh.Build();
        var scale = 0.1f;
        Vector3[] places = [new(-1.1f, 0, 0), new(1.1f, 0, 0), new(0, 1f, 0)];
        for (var i = 0; i < places.Length; i++)
        {
            var tile = new SceneObject($"gameLogo[{i}]") { LocalPosition = places[i] * scale, LocalScale = new Vector3(scale) };
            tile.SetParent(logo);
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = Resources.Load<Material>($"Materials{UISettings.selectionSet + 1}/face{i + 1:00}.mat");
        }
        return logo;
    }

    /// <summary>The floor the pieces fall onto: still, dark water at height 0, which shows what its reflection
    /// camera sees of the scene mirrored in it.</summary>
    private static void BuildWater()
    {
        var water = new SceneObject("water");
        water.AddComponent<GroundPlane>();
        var reflection = new RenderTexture("waterReflection", 512, 288);
        var surface = water.AddComponent<MeshRenderer>();
        surface.Mesh = Mesh.Plane("water", 8, 8);
        surface.Material = new Material("water") { Color = new Color(0.08f, 0.16f, 0.24f), RenderTexture = reflection };

        var eye = new SceneObject("reflectionCamera");
        eye.AddComponent<Camera>().Depth = 1;
        var mirror = eye.AddComponent<WaterReflection>();
        mirror.reflectionPlane = water;
        mirror.outputTexture = reflection;
        mirror.copyCameraParamerers = true;
    }

    /// <summary>A warm light low beside the logo, flickering like a camp fire.</summary>
    private static void BuildFireLight()
    {
        var fire = new SceneObject("fireLight") { LocalPosition = new Vector3(0.6f, 0.3f, -0.4f) };
        var light = fire.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.62f, 0.3f);
        light.Intensity = 1.2f;
        light.Range = 4f;
        light.Shadows = LightShadows.None;
        fire.AddComponent<FlickeringFireLight>();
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
