using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>
/// The "Settings" screen: a panel of every setting on the left, the turning preview of the chosen tile set and
/// its table on the right, the bar along the top. Every label starts in English; the screen's component puts
/// them into the loaded language.
/// </summary>
public static class SettingsScene
{
    public const string Name = ScreenNames.Settings;

    /// <summary>The colour behind the menus: the table's deep green, darkened.</summary>
    public static readonly Color ScreenBackground = new(0.09f, 0.16f, 0.14f);

    /// <summary>Each language's button shows the language's own name, whatever language the screen is in.</summary>
    public static readonly string[] LanguageNames =
        ["English", "Français", "Deutsch", "Italiano", "Português", "Español", "Русский", "日本語", "中文", "한국어", "العربية", "हिन्दी"];

    private static readonly Color Light = new(0.93f, 0.94f, 0.96f);

    private const float OptionsTop = -140;
    private const float OptionRow = 44;
    private const float OptionColumn = 354;

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Position = new Vector3(0, 5, 14) };
        camera.LookAt(new Vector3(0, 0.5f, 0));
        camera.AddComponent<Camera>().Background = ScreenBackground;
        var sun = new SceneObject("Directional Light");
        sun.LookAt(new Vector3(0.35f, -1f, -0.45f));
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        // The component first: its start sets the controls before the toggle groups would pick a default.
        var settings = new SceneObject("Settings").AddComponent<UISettings>();
        settings.mainLight = light;
        settings.languageManager = SceneObject.Find(LanguageSurvivor.Name)?.GetComponent<LanguageManager>();
        var canvas = UIControls.Canvas("Canvas");
        var panel = UIControls.Panel(canvas.SceneObject, "Settings Panel");
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0, 1);
        panel.OffsetMin = new Vector2(24, 24);
        panel.OffsetMax = new Vector2(780, -NavigationBar.Height - 16);
        BuildDifficulty(panel.SceneObject, settings);
        var shift = BuildOptions(panel.SceneObject, settings);
        BuildVolumes(panel.SceneObject, settings, shift);
        BuildLanguages(panel.SceneObject, settings, shift);
        BuildButtons(canvas.SceneObject, settings);
        BuildPreview();
        NavigationBar.Build(Name);
    }

    private static void BuildDifficulty(SceneObject panel, UISettings settings)
    {
        var level = PlayerSettings.Row(StoreKeys.Level);
        settings.textDifficulty = Heading(panel, "textDifficulty", level.LabelKey!, -36);
        settings.settingLabels.Add((level, settings.textDifficulty));
        var group = new SceneObject("Difficulty").AddComponent<UIToggleGroup>();
        settings.buttonBeginner = Choice(panel, "buttonBeginner", TextKeys.Normal, group, new Vector2(32, -84), 220, Light);
        settings.buttonIntermediate = Choice(panel, "buttonIntermediate", TextKeys.Hard, group, new Vector2(268, -84), 220, Light);
        settings.buttonAdvanced = Choice(panel, "buttonAdvanced", TextKeys.Insane, group, new Vector2(504, -84), 220, Light);
        // Off, a difficulty's label is white; the screen's start turns the chosen one's black.
        foreach (var choice in new[] { settings.buttonBeginner, settings.buttonIntermediate, settings.buttonAdvanced })
        {
            choice.Label!.Color = Color.White;
        }
        settings.buttonBeginner.ValueChanged += settings.OnClickButtonBeginner;
        settings.buttonIntermediate.ValueChanged += settings.OnClickButtonIntermediate;
        settings.buttonAdvanced.ValueChanged += settings.OnClickButtonAdvanced;
    }

    // The table's switches, two to a row from the top; what follows them moves down by the rows past the third.
    private static float BuildOptions(SceneObject panel, UISettings settings)
    {
        var index = 0;
        foreach (var setting in PlayerSettings.Options)
        {
            var at = new Vector2(32 + (index % 2 * OptionColumn), OptionsTop - (index / 2 * OptionRow));
            var toggle = Option(panel, OptionName(setting), setting.LabelKey!, at);
            toggle.ValueChanged += isOn => setting.Value = isOn;
            settings.options.Add((setting, toggle));
            settings.settingLabels.Add((setting, toggle.Label!));
            index++;
        }
        settings.optionShowInstructions = OptionOf(settings, StoreKeys.ShowInstructions);
        settings.optionRelaxMode = OptionOf(settings, StoreKeys.RelaxMode);
        settings.optionShowTable = OptionOf(settings, StoreKeys.ShowTable);
        settings.optionInitialAnimation = OptionOf(settings, StoreKeys.Animate);
        settings.optionFasterRender = OptionOf(settings, StoreKeys.FasterRender);
        return Math.Max(0, ((index + 1) / 2) - 3) * OptionRow;
    }

    /// <summary>A switch is named for its label's key: "Show Table" is "optionShowTable".</summary>
    private static string OptionName(PlayerSetting setting) => "option" + setting.LabelKey!.Replace(" ", "", StringComparison.Ordinal);

    private static UIToggle OptionOf(UISettings settings, string key) => settings.options.Single(o => o.Setting.Key == key).Toggle;

    private static void BuildVolumes(SceneObject panel, UISettings settings, float shift)
    {
        var sounds = (VolumeSetting)PlayerSettings.Row(StoreKeys.VolumeFX);
        var music = (VolumeSetting)PlayerSettings.Row(StoreKeys.VolumeBG);
        settings.textSoundsVolume = Heading(panel, "textSoundsVolume", sounds.LabelKey!, -284 - shift, width: 300);
        settings.slideSoundsVolume = Volume(panel, "slideSoundsVolume", -284 - shift);
        settings.textMusicVolume = Heading(panel, "textMusicVolume", music.LabelKey!, -330 - shift, width: 300);
        settings.SlideMusicVolume = Volume(panel, "SlideMusicVolume", -330 - shift);
        settings.slideSoundsVolume.ValueChanged += value => sounds.Value = value;
        settings.SlideMusicVolume.ValueChanged += value => music.Value = value;
        settings.volumes.Add((sounds, settings.slideSoundsVolume));
        settings.volumes.Add((music, settings.SlideMusicVolume));
        settings.settingLabels.Add((sounds, settings.textSoundsVolume));
        settings.settingLabels.Add((music, settings.textMusicVolume));
    }

    private static void BuildLanguages(SceneObject panel, UISettings settings, float shift)
    {
        var group = new SceneObject("Languages").AddComponent<UIToggleGroup>();
        var toggles = new UIToggle[LanguageNames.Length];
        for (var i = 0; i < toggles.Length; i++)
        {
            var name = "button" + LanguageManager.langNames[i];
            var label = i == LanguageManager.Arabic ? ArabicText.Shape(LanguageNames[i]) : LanguageNames[i];
            var at = new Vector2(32 + (i % 4 * 178), -388 - shift - (i / 4 * 52));
            toggles[i] = Choice(panel, name, label, group, at, 170, UITheme.Default.Accent);
        }
        (settings.buttonEnglish, settings.buttonFrench, settings.buttonGerman, settings.buttonItalian) = (toggles[0], toggles[1], toggles[2], toggles[3]);
        (settings.buttonPortuguese, settings.buttonSpanish, settings.buttonRussian, settings.buttonJapanese) = (toggles[4], toggles[5], toggles[6], toggles[7]);
        (settings.buttonChinese, settings.buttonKorean, settings.buttonArabic, settings.buttonHindi) = (toggles[8], toggles[9], toggles[10], toggles[11]);
        Action<bool>[] handlers =
        [
            settings.OnClickButtonEnglish, settings.OnClickButtonFrench, settings.OnClickButtonGerman, settings.OnClickButtonItalian,
            settings.OnClickButtonPortuguese, settings.OnClickButtonSpanish, settings.OnClickButtonRussian, settings.OnClickButtonJapanese,
            settings.OnClickButtonChinese, settings.OnClickButtonKorean, settings.OnClickButtonArabic, settings.OnClickButtonHindi,
        ];
        for (var i = 0; i < toggles.Length; i++)
        {
            toggles[i].ValueChanged += handlers[i];
        }
    }

    private static void BuildButtons(SceneObject canvas, UISettings settings)
    {
        var tileSet = PlayerSettings.Row(StoreKeys.TileSet);
        var tiles = UIControls.Button(canvas, "buttonTiteTable", tileSet.LabelKey!, UIStyle.Accent);
        tiles.Place(new Vector2(1, 0), new Vector2(-250, 60), new Vector2(320, 52));
        tiles.Clicked += settings.OnClickButtonTileTable;
        settings.buttonTiteTable = tiles;
        settings.settingLabels.Add((tileSet, tiles.Label!));
        var download = UIControls.Button(canvas, "buttonDownload", TextKeys.DownloadNewVersion);
        download.Place(new Vector2(1, 0), new Vector2(-250, 124), new Vector2(320, 52));
        download.Clicked += settings.OnClickButtonDownload;
        settings.buttonDownload = download;
    }

    /// <summary>The turning preview: for each set three of its tiles on a slab of its table, the chosen one shown.</summary>
    private static void BuildPreview()
    {
        var pivot = new SceneObject("TileSetSelector") { Position = new Vector3(9f, 0.6f, 0) };
        var selector = pivot.AddComponent<TileSetSelector>();
        selector.rotSpeed = 30;
        var tile = TileMesh.Build();
        var slab = Mesh.Box("preview table", new Vector3(8.5f, 0.3f, 5.5f));
        selector.cards = new SceneObject[TileSetColours.SetCount];
        selector.tables = new SceneObject[TileSetColours.SetCount];
        for (var set = 0; set < TileSetColours.SetCount; set++)
        {
            var card = new SceneObject("Card" + (set + 1));
            card.SetParent(pivot);
            card.LocalPosition = Vector3.Zero;
            for (var i = 0; i < 3; i++)
            {
                var face = new SceneObject($"Card{set + 1} Tile{i + 1}") { LocalPosition = new Vector3((i - 1) * 2.4f, TileMesh.Size.Y / 2, 0) };
                face.SetParent(card);
                var renderer = face.AddComponent<MeshRenderer>();
                renderer.Mesh = tile;
                renderer.Material = Resources.Load<Material>(FormattableString.Invariant($"Materials{set + 1}/face{(i * 7) + 1:00}.mat"));
            }
            var table = new SceneObject("PreviewTable" + (set + 1)) { LocalPosition = new Vector3(0, -0.15f, 0) };
            table.SetParent(pivot);
            var slabRenderer = table.AddComponent<MeshRenderer>();
            slabRenderer.Mesh = slab;
            slabRenderer.Material = Resources.Load<Material>($"Tables/table{set + 1}.mat");
            slabRenderer.CastShadows = false;
            selector.cards[set] = card;
            selector.tables[set] = table;
        }
    }

    private static UIText Heading(SceneObject panel, string name, string key, float y, float width = 600)
    {
        var text = UIControls.Text(panel, name, key, UITheme.Default.BodyFontSize + 2);
        text.Place(new Vector2(0, 1), new Vector2(32, y), new Vector2(width, 36), new Vector2(0, 0.5f));
        return text;
    }

    private static UIToggle Option(SceneObject panel, string name, string key, Vector2 at)
    {
        var toggle = UIControls.Toggle(panel, name, key);
        toggle.Place(new Vector2(0, 1), at, new Vector2(340, 36), new Vector2(0, 0.5f));
        return toggle;
    }

    private static UISlider Volume(SceneObject panel, string name, float y)
    {
        var slider = UIControls.Slider(panel, name, 0, 1);
        slider.Place(new Vector2(0, 1), new Vector2(340, y), new Vector2(380, 36), new Vector2(0, 0.5f));
        return slider;
    }

    /// <summary>A toggle drawn as a tab: its highlight, shown while on, lies behind the label.</summary>
    private static UIToggle Choice(SceneObject panel, string name, string label, UIToggleGroup group, Vector2 at, float width, Color highlight)
    {
        var holder = new SceneObject(name);
        holder.SetParent(panel);
        var toggle = holder.AddComponent<UIToggle>();
        toggle.Style = UIStyle.Tab;
        toggle.Place(new Vector2(0, 1), at, new Vector2(width, 44), new Vector2(0, 0.5f));
        var on = UIControls.Panel(holder, "On");
        on.Stretch();
        on.Color = highlight;
        on.RaycastTarget = false;
        var text = UIControls.Text(holder, "Label", label, alignment: TextAnchor.MiddleCenter);
        text.Stretch(6);
        text.BestFit = true;
        toggle.Graphic = on.SceneObject;
        toggle.Group = group;
        return toggle;
    }
}
