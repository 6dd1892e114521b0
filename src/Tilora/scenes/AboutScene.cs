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
        var lens = camera.AddComponent<Camera>();
        lens.Background = SettingsScene.ScreenBackground;
        lens.NarrowestAspect = Framing.NarrowestAspect;
        var sun = new SceneObject("Directional Light");
        sun.LookAt(new Vector3(-0.3f, -0.6f, -1f));
        sun.AddComponent<Light>().Intensity = 1.1f;
        var letters = BuildLetters();

        var about = new SceneObject("About").AddComponent<UIAbout>();
        var canvas = UIControls.Canvas("Canvas").SceneObject;
        BuildLogo(canvas, about, letters);
        BuildSupport(canvas, about);
        NavigationBar.Build(Name);
    }

    /// <summary>One object per letter of the name, each with its own copy of the material so that one glows alone,
    /// under one object that the layout keeps in the space left for the name.</summary>
    private static UIWorldAnchor BuildLetters()
    {
        var name = LanguageManager.gameName.ToUpperInvariant();
        var pitch = BlockLetters.Size.X + 0.45f;
        var word = new SceneObject("Letters") { Position = new Vector3(0, 3.3f, 0) };
        var anchor = word.AddComponent<UIWorldAnchor>();
        (anchor.Depth, anchor.FitSize) = (12f, new Vector2((name.Length * pitch) + 0.4f, BlockLetters.Size.Y * 1.15f));
        for (var i = 0; i < name.Length; i++)
        {
            var letter = new SceneObject($"Letter{i + 1} {name[i]}");
            letter.SetParent(word);
            letter.LocalPosition = new Vector3((i - ((name.Length - 1) / 2f)) * pitch, 0, 0);
            var renderer = letter.AddComponent<MeshRenderer>();
            renderer.Mesh = BlockLetters.Build(name[i]);
            renderer.Material = new Material("letter " + name[i]) { Color = LetterColor };
            letter.AddComponent<BoxCollider>().Size = BlockLetters.Size;
            letter.AddComponent<LetterAnimation>();
        }
        return anchor;
    }

    private static void BuildLogo(SceneObject canvas, UIAbout about, UIWorldAnchor letters)
    {
        // The letters stand in this space, drawn by the 3-D scene; it lets the pointer through to them.
        var space = UIControls.Panel(canvas, "panelLogoSpace");
        space.AnchorMin = new Vector2(0, 1);
        space.AnchorMax = Vector2.One;
        space.OffsetMin = new Vector2(24, -NavigationBar.Height - 200);
        space.OffsetMax = new Vector2(-24, -NavigationBar.Height - 16);
        space.Color = Color.Clear;
        space.RaycastTarget = false;
        about.panelLogoSpace = space;
        letters.Element = space;
        var logo = UIControls.Panel(canvas, "panelLogo");
        logo.Place(new Vector2(0.5f, 1), new Vector2(0, -NavigationBar.Height - 222), new Vector2(420, 36));
        logo.Color = Color.Clear;
        logo.RaycastTarget = false;
        about.panelLogo = logo;
        about.textAppVersion = UIControls.Text(logo.SceneObject, "textAppVersion", TextKeys.Version, alignment: TextAnchor.MiddleCenter);
        about.textAppVersion.Color = new Color(0.80f, 0.84f, 0.86f);
    }

    // A column along the bottom, as tall as its rows: each row a sentence and its button, which wraps under the
    // sentence in a narrow window and stands on the sentence's left in a right-to-left language. A sentence asks
    // for less than a wide window gives it and fills the rest of its line, so a squarish window keeps each button
    // beside its sentence and the panel low enough to leave the version line clear; a sentence too long for its
    // share wraps onto its second line.
    private static void BuildSupport(SceneObject canvas, UIAbout about)
    {
        var column = UIControls.Stack(canvas, "Support Rows");
        column.Padding = 24;
        column.Spacing = 16;
        column.FitContent = true;
        column.AnchorMin = Vector2.Zero;
        column.AnchorMax = new Vector2(1, 0);
        column.OffsetMin = new Vector2(24, 24);
        column.OffsetMax = new Vector2(-24, 424);
        var panel = UIControls.Panel(column.SceneObject, "panelSupport");
        panel.IgnoreLayout = true;
        panel.Stretch();
        about.panelSupport = panel;
        var root = column.SceneObject;
        about.textAboutThankYou = Sentence(Row(root, "Thanks Row"), "textAboutThankYou", TextKeys.AboutThankYou, 1180);
        var email = Row(root, "Email Row");
        about.textAboutSupportEmail = Sentence(email, "textAboutSupportEmail", TextKeys.AboutSendEmail, SentenceWidth);
        about.buttonEmail = Button(email, "buttonEmail", TextKeys.Email);
        var website = Row(root, "Website Row");
        about.textAboutSupportWebsite = Sentence(website, "textAboutSupportWebsite", TextKeys.AboutMoreGames, SentenceWidth);
        about.buttonWebsite = Button(website, "buttonWebsite", TextKeys.Website);
        var support = Row(root, "Support Row");
        about.textAboutSupportSupport = Sentence(support, "textAboutSupportSupport", TextKeys.AboutSupport, SentenceWidth);
        about.buttonSupport = Button(support, "buttonSupport", TextKeys.Support);
        about.buttonEmail.Clicked += about.OnClickButtonEmail;
        about.buttonWebsite.Clicked += about.OnClickButtonWebsite;
        about.buttonSupport.Clicked += about.OnClickButtonSupport;
    }

    // The least a sentence beside its button asks for: the lines of the narrowest squarish window (720 by 640,
    // about 1020 units wide) still hold it and its button.
    private const float SentenceWidth = 600f;

    private static SceneObject Row(SceneObject column, string name)
    {
        var row = UIControls.Flow(column, name);
        row.Spacing = 24;
        return row.SceneObject;
    }

    private static UIText Sentence(SceneObject row, string name, string key, float width)
    {
        var text = UIControls.Text(row, name, key);
        text.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 64));
        text.FillsLine = true;
        text.Wrap = true;
        text.BestFit = true;
        return text;
    }

    private static UIButton Button(SceneObject row, string name, string key)
    {
        var button = UIControls.Button(row, name, key, UIStyle.Accent);
        button.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 52));
        return button;
    }
}
