using System.Numerics;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>
/// The "Settings" screen: a panel of every setting, and beside it (under it in a tall or squarish window) the turning preview
/// of the chosen tile set and its table with the tile-set button; the bar along the top. Every label starts in English; the screen's component puts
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

    /// <summary>
    /// The highlight behind a chosen difficulty. It is nearly white, so a label lying on it has to
    /// be dark to be readable, while the labels of the other difficulties stay white.
    /// </summary>
    private static readonly Color Light = new(0.93f, 0.94f, 0.96f);

    // The panel's width where the window has it; a narrower window narrows it, and its rows wrap.
    private const float PanelWidth = 756f;

    // The space beside the panel (or under it, in a tall window) for the turning preview over the tile-set picker;
    // a squarish window narrows or lowers it.
    private static readonly Vector2 PreviewSpace = new(440, 420);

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
        var body = UIControls.Flow(canvas.SceneObject, "Settings Body");
        body.Centered = true;
        body.Spacing = body.LineSpacing = 24;
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.OffsetMin = new Vector2(24, 24);
        body.OffsetMax = new Vector2(-24, -NavigationBar.Height - 16);
        var column = Rows(body.SceneObject);
        BuildDifficulty(column, settings);
        BuildOptions(column, settings);
        BuildVolumes(column, settings);
        BuildLanguages(column, settings);
        var space = UIControls.Group(body.SceneObject, "Preview Space");
        space.Place(Vector2.Zero, Vector2.Zero, PreviewSpace);
        var picker = BuildButtons(space.SceneObject, settings);
        var picture = BuildPreview(space.SceneObject);
        // On the screen component's object, so that it places the space before the body's flow arranges.
        var layout = settings.SceneObject.AddComponent<SettingsLayout>();
        (layout.body, layout.rows, layout.space, layout.picture, layout.picker) = (body, column.GetComponent<UIStack>()!, space, picture, picker);
        (layout.tileSetName, layout.download, layout.fullSpace) = (settings.buttonTiteTable!, settings.buttonDownload!, PreviewSpace);
        NavigationBar.Build(Name);
    }

    /// <summary>The panel's column: every group of settings is one of its rows, as tall as its wrapped lines, and
    /// the panel as tall as its rows, so a new setting is one more child and no new position.</summary>
    private static SceneObject Rows(SceneObject body)
    {
        var column = UIControls.Stack(body, "Settings Rows");
        column.Padding = 24;
        column.Spacing = 12;
        column.Place(Vector2.Zero, Vector2.Zero, new Vector2(PanelWidth, 0));
        var panel = UIControls.Panel(column.SceneObject, "Settings Panel");
        panel.IgnoreLayout = true;
        panel.Stretch();
        return column.SceneObject;
    }

    /// <summary>A wrapping row of the panel; with even columns its children share its width in columns of the
    /// first one's width or more.</summary>
    private static SceneObject Row(SceneObject column, string name, bool evenColumns = true)
    {
        var row = UIControls.Flow(column, name);
        row.EvenColumns = evenColumns;
        return row.SceneObject;
    }

    private static void BuildDifficulty(SceneObject column, UISettings settings)
    {
        var level = PlayerSettings.Row(StoreKeys.Level);
        settings.textDifficulty = Heading(column, "textDifficulty", level.LabelKey!);
        settings.settingLabels.Add((level, settings.textDifficulty));
        var row = Row(column, "Difficulty Row");
        var group = new SceneObject("Difficulty").AddComponent<UIToggleGroup>();
        settings.buttonBeginner = Choice(row, "buttonBeginner", TextKeys.Normal, group, 200, Light);
        settings.buttonIntermediate = Choice(row, "buttonIntermediate", TextKeys.Hard, group, 200, Light);
        settings.buttonAdvanced = Choice(row, "buttonAdvanced", TextKeys.Insane, group, 200, Light);
        // Off, a difficulty's label is white; the screen's start turns the chosen one's black.
        foreach (var choice in new[] { settings.buttonBeginner, settings.buttonIntermediate, settings.buttonAdvanced })
        {
            choice.Label!.Color = Color.White;
        }
        settings.buttonBeginner.ValueChanged += settings.OnClickButtonBeginner;
        settings.buttonIntermediate.ValueChanged += settings.OnClickButtonIntermediate;
        settings.buttonAdvanced.ValueChanged += settings.OnClickButtonAdvanced;
    }

    // The table's switches share one wrapping row: a new option is one more child of it.
    private static void BuildOptions(SceneObject column, UISettings settings)
    {
        var row = Row(column, "Options Row");
        foreach (var setting in PlayerSettings.Options)
        {
            var toggle = Option(row, OptionName(setting), setting.LabelKey!);
            toggle.ValueChanged += NamedHandler(settings, setting.Key) ?? (isOn => setting.Value = isOn);
            settings.options.Add((setting, toggle));
            settings.settingLabels.Add((setting, toggle.Label!));
        }
        settings.optionShowInstructions = OptionOf(settings, StoreKeys.ShowInstructions);
        settings.optionRelaxMode = OptionOf(settings, StoreKeys.RelaxMode);
        settings.optionShowTable = OptionOf(settings, StoreKeys.ShowTable);
        settings.optionInitialAnimation = OptionOf(settings, StoreKeys.Animate);
        settings.optionFasterRender = OptionOf(settings, StoreKeys.FasterRender);
    }

    // The screen's component has a handler of its own for each of the five original options, and the switch calls
    // it; a later option's switch writes its row.
    private static Action<bool>? NamedHandler(UISettings settings, string key) => key switch
    {
        StoreKeys.ShowInstructions => settings.OnClickOptionShowInstructions,
        StoreKeys.RelaxMode => settings.OnClickOptionRelaxMode,
        StoreKeys.ShowTable => settings.OnClickOptionShowTable,
        StoreKeys.Animate => settings.OnClickOptionInitialAnimation,
        StoreKeys.FasterRender => settings.OnClickOptionFasterRender,
        _ => null,
    };

    /// <summary>A switch is named for its label's key: "Show Table" is "optionShowTable".</summary>
    private static string OptionName(PlayerSetting setting) => "option" + setting.LabelKey!.Replace(" ", "", StringComparison.Ordinal);

    private static UIToggle OptionOf(UISettings settings, string key) => settings.options.Single(o => o.Setting.Key == key).Toggle;

    private static void BuildVolumes(SceneObject column, UISettings settings)
    {
        var sounds = (VolumeSetting)PlayerSettings.Row(StoreKeys.VolumeFX);
        var music = (VolumeSetting)PlayerSettings.Row(StoreKeys.VolumeBG);
        var soundsRow = Row(column, "Sounds Row", evenColumns: false);
        settings.textSoundsVolume = Heading(soundsRow, "textSoundsVolume", sounds.LabelKey!, width: 260);
        settings.slideSoundsVolume = Volume(soundsRow, "slideSoundsVolume");
        var musicRow = Row(column, "Music Row", evenColumns: false);
        settings.textMusicVolume = Heading(musicRow, "textMusicVolume", music.LabelKey!, width: 260);
        settings.SlideMusicVolume = Volume(musicRow, "SlideMusicVolume");
        settings.slideSoundsVolume.ValueChanged += settings.OnChangeValueSlideSoundsVolume;
        settings.SlideMusicVolume.ValueChanged += settings.OnChangeValueSlideMusicVolume;
        settings.volumes.Add((sounds, settings.slideSoundsVolume));
        settings.volumes.Add((music, settings.SlideMusicVolume));
        settings.settingLabels.Add((sounds, settings.textSoundsVolume));
        settings.settingLabels.Add((music, settings.textMusicVolume));
    }

    private static void BuildLanguages(SceneObject column, UISettings settings)
    {
        var row = Row(column, "Languages Row");
        var group = new SceneObject("Languages").AddComponent<UIToggleGroup>();
        var toggles = new UIToggle[LanguageNames.Length];
        for (var i = 0; i < toggles.Length; i++)
        {
            var name = "button" + LanguageManager.langNames[i];
            var label = i == LanguageManager.Arabic ? ArabicText.Shape(LanguageNames[i]) : LanguageNames[i];
            toggles[i] = Choice(row, name, label, group, 160, UITheme.Default.Accent);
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

    // Under the preview (beside it in a squarish window): the heading, then the tile-set row (back, the chosen set's
    // name, which goes on to the next set, and on), then the download button, each a row of the picker from its
    // bottom. The screen's layout puts the picker in the space.
    private static UIGroup BuildButtons(SceneObject space, UISettings settings)
    {
        var picker = UIControls.Group(space, "Tile Set Picker");
        var tileSet = PlayerSettings.Row(StoreKeys.TileSet);
        var heading = UIControls.Text(picker.SceneObject, "textTileSet", tileSet.LabelKey!, alignment: TextAnchor.MiddleCenter);
        (heading.AnchorMin, heading.AnchorMax) = (Vector2.Zero, new Vector2(1, 0));
        (heading.OffsetMin, heading.OffsetMax) = (new Vector2(10, 70), new Vector2(-10, 102));
        settings.settingLabels.Add((tileSet, heading));
        var row = UIControls.Flow(picker.SceneObject, "Tile Set Row");
        row.Centered = true;
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1, 0);
        row.OffsetMin = new Vector2(0, 8);
        row.OffsetMax = new Vector2(0, 60);
        var previous = UIControls.Button(row.SceneObject, "buttonTileSetPrevious", "‹", UIStyle.Accent);
        previous.Place(Vector2.Zero, Vector2.Zero, new Vector2(52, 52));
        previous.Label!.FontSize = 40;
        previous.Clicked += settings.OnClickButtonTileSetPrevious;
        settings.buttonTileSetPrevious = previous;
        var tiles = UIControls.Button(row.SceneObject, "buttonTiteTable", "", UIStyle.Accent);
        tiles.Place(Vector2.Zero, Vector2.Zero, new Vector2(260, 52));
        tiles.Label!.BestFit = true;
        tiles.Clicked += settings.OnClickButtonTileTable;
        settings.buttonTiteTable = tiles;
        var next = UIControls.Button(row.SceneObject, "buttonTileSetNext", "›", UIStyle.Accent);
        next.Place(Vector2.Zero, Vector2.Zero, new Vector2(52, 52));
        next.Label!.FontSize = 40;
        next.Clicked += settings.OnClickButtonTileTable;
        settings.buttonTileSetNext = next;
        var download = UIControls.Button(picker.SceneObject, "buttonDownload", TextKeys.DownloadNewVersion);
        download.Place(new Vector2(0.5f, 0), new Vector2(0, 136), new Vector2(320, 52));
        download.Clicked += settings.OnClickButtonDownload;
        settings.buttonDownload = download;
        return picker;
    }

    /// <summary>The turning preview: for each set three of its tiles on a slab of its table, the chosen one shown,
    /// standing in the space the screen's layout leaves it beside the picker.</summary>
    private static UIGroup BuildPreview(SceneObject space)
    {
        var picture = UIControls.Group(space, "Preview Picture");
        picture.RaycastTarget = false;
        // The preview leans to be seen from the same height wherever the space for it lies, and turns inside that.
        var lean = new SceneObject("Preview Lean");
        var anchor = lean.AddComponent<UIWorldAnchor>();
        (anchor.Element, anchor.Depth, anchor.FitSize, anchor.MaxScale, anchor.SeenFromAbove) = (picture, 17f, new Vector2(13.5f, 7.5f), 1.2f, 30f);
        var pivot = new SceneObject("TileSetSelector");
        pivot.SetParent(lean);
        pivot.LocalPosition = Vector3.Zero;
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
        return picture;
    }

    private static UIText Heading(SceneObject parent, string name, string key, float width = 600)
    {
        var text = UIControls.Text(parent, name, key, UITheme.Default.BodyFontSize + 2);
        text.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 36));
        text.BestFit = true;
        return text;
    }

    /// <summary>An option's toggle: a row of options shares its width in columns of at least 300 units.</summary>
    private static UIToggle Option(SceneObject row, string name, string key)
    {
        var toggle = UIControls.Toggle(row, name, key);
        toggle.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 36));
        toggle.Label!.BestFit = true;
        return toggle;
    }

    private static UISlider Volume(SceneObject row, string name)
    {
        var slider = UIControls.Slider(row, name, 0, 1);
        slider.Place(Vector2.Zero, Vector2.Zero, new Vector2(356, 36));
        return slider;
    }

    /// <summary>A toggle drawn as a tab: its highlight, shown while on, lies behind the label.</summary>
    private static UIToggle Choice(SceneObject row, string name, string label, UIToggleGroup group, float width, Color highlight)
    {
        var holder = new SceneObject(name);
        holder.SetParent(row);
        var toggle = holder.AddComponent<UIToggle>();
        toggle.Style = UIStyle.Tab;
        toggle.Place(Vector2.Zero, Vector2.Zero, new Vector2(width, 44));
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
