using System.Diagnostics.CodeAnalysis;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The settings screen's component: every setting of the record has its control, and every change is written into
/// the record at once; a change of difficulty or relax mode makes a new game pending. Its class-level fields are
/// the settings record of the whole process, alive whether or not the settings screen is open.
/// </summary>
public class UISettings : Component
{
    public static int selectionLevel;
    public static int selectionSet;
    public static bool showTable;
    public static bool showInstructions;
    public static bool relaxMode;
    public static bool initialAnimation;
    public static bool fasterRender;

    /// <summary>Slow first seconds of play have offered faster rendering already.</summary>
    public static bool fasterRenderOffered;

    /// <summary>Fresh deals are built so that they can be cleared; takes effect with the next new layout.</summary>
    public static bool winnableDeals;
    public static float volumeFX;
    public static float volumeBG;
    public static int defaultLanguage;
    public static string? langsVersions;
    public static string username;
    public static bool startNewGame;
    public static int score;
    public static int tilesToScore;
    public static int prevlevel;
    public static bool prevRelaxMode;

    public UIText? textDifficulty;
    public UIToggle? buttonBeginner;
    public UIToggle? buttonIntermediate;
    public UIToggle? buttonAdvanced;
    public UIToggle? optionShowInstructions;
    public UIToggle? optionRelaxMode;
    public UIToggle? optionInitialAnimation;
    public UIToggle? optionShowTable;
    public UIToggle? optionFasterRender;
    public UIText? textSoundsVolume;
    public UISlider? slideSoundsVolume;
    public UIText? textMusicVolume;
    public UISlider? SlideMusicVolume;
    public UIButton? buttonTiteTable;
    public UIButton? buttonTileSetPrevious;
    public UIButton? buttonTileSetNext;
    public UIButton? buttonDownload;
    public UIToggle? buttonEnglish;
    public UIToggle? buttonFrench;
    public UIToggle? buttonGerman;
    public UIToggle? buttonItalian;
    public UIToggle? buttonPortuguese;
    public UIToggle? buttonSpanish;
    public UIToggle? buttonRussian;
    public UIToggle? buttonJapanese;
    public UIToggle? buttonChinese;
    public UIToggle? buttonKorean;
    public UIToggle? buttonArabic;
    public UIToggle? buttonHindi;
    public Light? mainLight;

    /// <summary>The language whose texts the screen shows.</summary>
    public int prevLang;

    /// <summary>The labels are refreshed in the next frame.</summary>
    public bool changeLanguage;

    /// <summary>The language component that loads a newly chosen language; the layout finds the surviving one.</summary>
    public LanguageManager? languageManager;

    /// <summary>The switch the layout made for each of the table's options.</summary>
    public readonly List<(FlagSetting Setting, UIToggle Toggle)> options = [];

    /// <summary>The slider the layout made for each of the table's volumes.</summary>
    public readonly List<(VolumeSetting Setting, UISlider Slider)> volumes = [];

    /// <summary>The text that shows each labelled setting's label: a heading, a switch's or a button's label.</summary>
    public readonly List<(PlayerSetting Setting, UIText Label)> settingLabels = [];

    static UISettings() => ResetProcessWideState();

    /// <summary>The values the record holds when the process starts.</summary>
    [MemberNotNull(nameof(username))]
    public static void ResetProcessWideState()
    {
        selectionLevel = 0;
        selectionSet = 0;
        showTable = false;
        showInstructions = false;
        relaxMode = false;
        initialAnimation = false;
        fasterRender = false;
        fasterRenderOffered = false;
        winnableDeals = false;
        volumeFX = 1.0f;
        volumeBG = 0.5f;
        defaultLanguage = 0;
        langsVersions = null;
        username = "";
        startNewGame = false;
        score = 0;
        tilesToScore = 1234567890;
        prevlevel = 0;
        prevRelaxMode = false;
    }

    // The screen refreshes its labels once the chosen language's texts are in, not on the emptied table.
    protected override void Awake() => LanguageManager.LoadFinished += RefreshAfterLoad;

    protected override void OnDestroy() => LanguageManager.LoadFinished -= RefreshAfterLoad;

    protected override void Start()
    {
        prevLang = defaultLanguage;
        prevlevel = selectionLevel;
        prevRelaxMode = relaxMode;
        UpdateInterface();
    }

    protected override void Update()
    {
        if (changeLanguage)
        {
            UpdateInterface();
            changeLanguage = false;
        }
        if (defaultLanguage != prevLang)
        {
            LoadChosenLanguage();
            prevLang = defaultLanguage;
        }
        if (prevlevel != selectionLevel)
        {
            startNewGame = true;
        }
        prevlevel = selectionLevel;
        mainLight?.Shadows = fasterRender ? LightShadows.None : LightShadows.Soft;
        if (prevRelaxMode != relaxMode)
        {
            startNewGame = true;
        }
        prevRelaxMode = relaxMode;
        NameTileSet();
    }

    // The tile-set button names the chosen set in the loaded language; its way back points the way the row runs.
    private void NameTileSet()
    {
        // The table and the loaded language's number can change in different frames of a load: both count.
        var shown = (selectionSet, LanguageManager.langPack, LanguageManager.loadedLang);
        if (shown == _tileSetNamed || buttonTiteTable?.Label is not { } label)
        {
            return;
        }
        _tileSetNamed = shown;
        label.Text = LanguageManager.GetText(TextKeys.TileSetNames[Math.Clamp(selectionSet, 0, TextKeys.TileSetNames.Count - 1)]);
        var rightToLeft = LanguageManager.loadedLang == LanguageManager.Arabic;
        buttonTileSetPrevious?.Label?.Text = rightToLeft ? "›" : "‹";
        buttonTileSetNext?.Label?.Text = rightToLeft ? "‹" : "›";
    }

    private (int Set, Dictionary<string, string>? Table, int Language) _tileSetNamed = (-1, null, -1);

    /// <summary>
    /// Puts every label into the current language and every control to the record's value. Switching a toggle
    /// on or moving a slider raises its event as the player's change would, so the handlers write back the
    /// values they are given and colour the difficulty labels.
    /// </summary>
    public void UpdateInterface()
    {
        SetLabels();
        var difficulty = selectionLevel switch
        {
            2 => buttonAdvanced,
            1 => buttonIntermediate,
            _ => buttonBeginner,
        };
        difficulty?.IsOn = true;
        LanguageToggle(prevLang)?.IsOn = true;
        foreach (var (setting, toggle) in options)
        {
            SwitchOnWhenSet(toggle, setting.Value);
        }
        foreach (var (setting, slider) in volumes)
        {
            slider.Value = setting.Value;
        }
        ShowDownloadButton();
    }

    public void OnClickButtonBeginner(bool isOn) => Difficulty(buttonBeginner, 0, isOn);

    public void OnClickButtonIntermediate(bool isOn) => Difficulty(buttonIntermediate, 1, isOn);

    public void OnClickButtonAdvanced(bool isOn) => Difficulty(buttonAdvanced, 2, isOn);

    public void OnClickOptionShowInstructions(bool isOn) => showInstructions = isOn;

    public void OnClickOptionRelaxMode(bool isOn) => relaxMode = isOn;

    public void OnClickOptionShowTable(bool isOn) => showTable = isOn;

    public void OnClickOptionInitialAnimation(bool isOn) => initialAnimation = isOn;

    public void OnClickOptionFasterRender(bool isOn) => fasterRender = isOn;

    public void OnChangeValueSlideSoundsVolume(float value) => volumeFX = value;

    public void OnChangeValueSlideMusicVolume(float value) => volumeBG = value;

    /// <summary>The next tile set, and the first after the last.</summary>
    public void OnClickButtonTileTable() => selectionSet = selectionSet >= LastTileSet ? 0 : selectionSet + 1;

    /// <summary>The tile-set button's way back: the set before the chosen one, the last after the first.</summary>
    public void OnClickButtonTileSetPrevious() => selectionSet = selectionSet <= 0 ? LastTileSet : selectionSet - 1;

    private const int LastTileSet = PlayerSettings.TileSetCount - 1;

    public void OnClickButtonEnglish(bool isOn) => Language(0, isOn);

    public void OnClickButtonFrench(bool isOn) => Language(1, isOn);

    public void OnClickButtonGerman(bool isOn) => Language(2, isOn);

    public void OnClickButtonItalian(bool isOn) => Language(3, isOn);

    public void OnClickButtonPortuguese(bool isOn) => Language(4, isOn);

    public void OnClickButtonSpanish(bool isOn) => Language(5, isOn);

    public void OnClickButtonRussian(bool isOn) => Language(6, isOn);

    public void OnClickButtonJapanese(bool isOn) => Language(7, isOn);

    public void OnClickButtonChinese(bool isOn) => Language(8, isOn);

    public void OnClickButtonKorean(bool isOn) => Language(9, isOn);

    public void OnClickButtonArabic(bool isOn) => Language(LanguageManager.Arabic, isOn);

    public void OnClickButtonHindi(bool isOn) => Language(11, isOn);

    /// <summary>Opens the download of the running platform, as the start-up screen's button does.</summary>
    public void OnClickButtonDownload()
    {
        if (PlayIntroSound.DownloadPath(Platform.Kind) is { } path)
        {
            Platform.OpenUrl(GameConfig.Current.GameBaseUrl + path);
        }
    }

    /// <summary>The language toggles in the order of the language numbers.</summary>
    public UIToggle?[] LanguageToggles =>
    [
        buttonEnglish, buttonFrench, buttonGerman, buttonItalian, buttonPortuguese, buttonSpanish,
        buttonRussian, buttonJapanese, buttonChinese, buttonKorean, buttonArabic, buttonHindi,
    ];

    private UIToggle? LanguageToggle(int language) => language is >= 1 and <= 11 ? LanguageToggles[language] : buttonEnglish;

    private void SetLabels()
    {
        HelperUI.DirectionControl(buttonArabic);
        foreach (var (setting, label) in settingLabels)
        {
            Label(label, setting.LabelKey!);
        }
        Label(buttonBeginner?.Label, TextKeys.Normal);
        Label(buttonIntermediate?.Label, TextKeys.Hard);
        Label(buttonAdvanced?.Label, TextKeys.Insane);
        Label(buttonDownload?.Label, TextKeys.DownloadNewVersion);
        // The headings stand at the right of their rows in a right-to-left language, as the options' boxes do.
        foreach (var heading in new[] { textDifficulty, textSoundsVolume, textMusicVolume })
        {
            if (heading is not null)
            {
                HelperUI.TextControl(heading, heading.Text, TextAnchor.MiddleLeft, true);
            }
        }
    }

    // Only the maker's own edition offers downloads, and never on a phone or tablet, nor where the platform has none.
    private void ShowDownloadButton()
    {
        if (buttonDownload is not { } button)
        {
            return;
        }
        var newer = !string.Equals(PlayIntroSound.publmayorversion, PlayIntroSound.mayorversion, StringComparison.Ordinal);
        var offered = newer && !PlayIntroSound.mobile && UIAbout.appStore == AppStore.quorin && PlayIntroSound.DownloadPath(Platform.Kind) is not null;
        if (offered)
        {
            Label(button.Label, TextKeys.DownloadNewVersion);
        }
        button.SceneObject.SetActive(offered);
    }

    private void LoadChosenLanguage()
    {
        if (languageManager is { } manager && defaultLanguage >= 0 && defaultLanguage < LanguageManager.langNames.Length)
        {
            manager.LoadLanguage(defaultLanguage);
        }
    }

    private void RefreshAfterLoad() => changeLanguage = true;

    private static void Difficulty(UIToggle? toggle, int level, bool isOn)
    {
        if (isOn)
        {
            selectionLevel = level;
        }
        toggle?.Label?.Color = isOn ? Color.Black : Color.White;
    }

    private static void Language(int language, bool isOn)
    {
        if (isOn)
        {
            defaultLanguage = language;
        }
    }

    private static void SwitchOnWhenSet(UIToggle? toggle, bool flag)
    {
        if (flag)
        {
            toggle?.IsOn = true;
        }
    }

    private static void Label(UIText? label, string key) => label?.Text = LanguageManager.GetText(key);
}
