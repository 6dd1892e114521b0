using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>
/// The "About" screen: the game's name in 3-D letters that glow and turn under the pointer, the version line under
/// them, and a panel with the thanks and the three ways to reach the maker; the bar along the top.
/// </summary>
public static class AboutScene
{
    public const string Name = ScreenNames.About;

    /// <summary>The letters' colour before the pointer comes: the accent's warm counterpart.</summary>
    public static readonly Color LetterColor = new(0.93f, 0.62f, 0.22f);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Position = new Vector3(0, 0, 12) };
        camera.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().Background = SettingsScene.ScreenBackground;
        var sun = new SceneObject("Directional Light");
        sun.LookAt(new Vector3(-0.3f, -0.6f, -1f));
        sun.AddComponent<Light>().Intensity = 1.1f;
        BuildLetters();

        var about = new SceneObject("About").AddComponent<UIAbout>();
        var canvas = UIControls.Canvas("Canvas").SceneObject;
        BuildLogo(canvas, about);
        BuildSupport(canvas, about);
        NavigationBar.Build(Name);
    }

    /// <summary>One object per letter of the name, each with its own copy of the material so that one glows alone.</summary>
    private static void BuildLetters()
    {
        var name = LanguageManager.gameName.ToUpperInvariant();
        var pitch = BlockLetters.Size.X + 0.45f;
        for (var i = 0; i < name.Length; i++)
        {
            var letter = new SceneObject($"Letter{i + 1} {name[i]}") { Position = new Vector3((i - ((name.Length - 1) / 2f)) * pitch, 3.3f, 0) };
            var renderer = letter.AddComponent<MeshRenderer>();
            renderer.Mesh = BlockLetters.Build(name[i]);
            renderer.Material = new Material("letter " + name[i]) { Color = LetterColor };
            letter.AddComponent<BoxCollider>().Size = BlockLetters.Size;
            letter.AddComponent<LetterAnimation>();
        }
    }

    private static void BuildLogo(SceneObject canvas, UIAbout about)
    {
        // The letters stand in this space, drawn by the 3-D scene; it lets the pointer through to them.
        var space = UIControls.Panel(canvas, "panelLogoSpace");
        space.Place(new Vector2(0.5f, 1), new Vector2(0, -NavigationBar.Height - 100), new Vector2(1232, 180));
        space.Color = Color.Clear;
        space.RaycastTarget = false;
        about.panelLogoSpace = space;
        var logo = UIControls.Panel(canvas, "panelLogo");
        logo.Place(new Vector2(0.5f, 1), new Vector2(0, -NavigationBar.Height - 226), new Vector2(420, 36));
        logo.Color = Color.Clear;
        logo.RaycastTarget = false;
        about.panelLogo = logo;
        about.textAppVersion = UIControls.Text(logo.SceneObject, "textAppVersion", TextKeys.Version, alignment: TextAnchor.MiddleCenter);
        about.textAppVersion.Color = new Color(0.80f, 0.84f, 0.86f);
    }

    private static void BuildSupport(SceneObject canvas, UIAbout about)
    {
        var panel = UIControls.Panel(canvas, "panelSupport");
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1, 0);
        panel.OffsetMin = new Vector2(24, 24);
        panel.OffsetMax = new Vector2(-24, 404);
        about.panelSupport = panel;
        var root = panel.SceneObject;
        about.textAboutThankYou = Sentence(root, "textAboutThankYou", TextKeys.AboutThankYou, -56, 1170);
        about.textAboutSupportEmail = Sentence(root, "textAboutSupportEmail", TextKeys.AboutSendEmail, -150, 920);
        about.buttonEmail = Button(root, "buttonEmail", TextKeys.Email, -150);
        about.textAboutSupportWebsite = Sentence(root, "textAboutSupportWebsite", TextKeys.AboutMoreGames, -240, 920);
        about.buttonWebsite = Button(root, "buttonWebsite", TextKeys.Website, -240);
        about.textAboutSupportSupport = Sentence(root, "textAboutSupportSupport", TextKeys.AboutSupport, -330, 920);
        about.buttonSupport = Button(root, "buttonSupport", TextKeys.Support, -330);
        about.buttonEmail.Clicked += about.OnClickButtonEmail;
        about.buttonWebsite.Clicked += about.OnClickButtonWebsite;
        about.buttonSupport.Clicked += about.OnClickButtonSupport;
    }

    private static UIText Sentence(SceneObject panel, string name, string key, float y, float width)
    {
        var text = UIControls.Text(panel, name, key);
        text.Place(new Vector2(0, 1), new Vector2(32, y), new Vector2(width, 76), new Vector2(0, 0.5f));
        text.Wrap = true;
        text.BestFit = true;
        return text;
    }

    private static UIButton Button(SceneObject panel, string name, string key, float y)
    {
        var button = UIControls.Button(panel, name, key, UIStyle.Accent);
        button.Place(new Vector2(1, 1), new Vector2(-32, y), new Vector2(200, 52), new Vector2(1, 0.5f));
        return button;
    }
}
