using System.Collections;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The navigation bar that every screen after the start-up carries: four toggle buttons that load the other
/// screens, the frame-rate wish, the report of each screen load, and the save on quit. Its class-level timer is
/// the play time of the current game.
/// </summary>
public class UINavigation : Component
{
    /// <summary>Play time of the current game, in seconds.</summary>
    public static float timer;

    /// <summary>The side of the square, at the lower left of the picture, that the end-of-frame check compares.</summary>
    public const int ComparedSide = 512;

    public UIToggle? buttonGame;
    public UIToggle? buttonSetting;
    public UIToggle? buttonScores;
    public UIToggle? buttonAbout;
    public UIScrollbar? scrollbarVertical;
    public UIScrollbar? scrollbarHorizontal;

    /// <summary>On the game screen, the question New Game asks while a game is on the table.</summary>
    public UINewGame? newGame;

    /// <summary>The screen this bar belongs to, taken when the screen starts; null before.</summary>
    public string? sceneName;

    public bool loadedScene;
    public int currentLanguage;
    public bool changeLanguage;

    /// <summary>The lower left square of the previous frame, three bytes (red, green, blue) per pixel.</summary>
    public byte[] prevPixels = [];

    public float sizeScroll = 0.3f;

    private byte[] _pixels = [];
    private int _prevPixelCount;
    private bool _wasEditingText;

    static UINavigation() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState() => timer = 0;

    protected override void Awake()
    {
        Application.WantsToQuit += HoldQuitUntilSaved;
        LanguageManager.LoadFinished += RefreshAfterLoad;
    }

    protected override void OnDestroy()
    {
        Application.WantsToQuit -= HoldQuitUntilSaved;
        LanguageManager.LoadFinished -= RefreshAfterLoad;
    }

    protected override void Start()
    {
        sceneName = SceneManager.ActiveScene;
        Analytiks.LogEvent("Load Scene");
        if (sceneName == ScreenNames.Game)
        {
            Analytiks.session++;
            Analytiks.totalsessions++;
        }
        SetLanguageButttons();
        InitializeInterfaz();
        HoldScrollbars();
        loadedScene = true;
        Application.TargetFrameRate = 60;
        if (Platform.Kind == PlatformKind.MacOS)
        {
            StartRoutine(EndOfFrameUpdate());
        }
    }

    protected override void Update()
    {
        // Elsewhere the labels change only once a language load has finished; the settings screen, where the
        // language is chosen, looks every frame.
        if (sceneName == ScreenNames.Settings || changeLanguage)
        {
            SetLanguageButttons();
        }
        ReturnToGameOnEscape();
    }

    // Taken after the input fields have had this frame's keys, so an Escape that ends an edit is the field's alone.
    protected override void LateUpdate() => _wasEditingText = UIFocus.IsEditingText;

    /// <summary>The first and second labels of the four buttons in the loaded language. The second labels are
    /// set on every screen, not only the game screen: the current screen's button shows its second label on its
    /// highlight, and it must not stay in the layout's English.</summary>
    public void SetLanguageButttons()
    {
        var game = sceneName == ScreenNames.Game;
        if (changeLanguage || sceneName != ScreenNames.Settings)
        {
            var first = game ? TextKeys.NewGame : TextKeys.Game;
            SetLabel(FirstLabel(buttonGame), first);
            SetLabel(FirstLabel(buttonSetting), TextKeys.Settings);
            SetLabel(FirstLabel(buttonScores), TextKeys.Scores);
            SetLabel(FirstLabel(buttonAbout), TextKeys.About);
            SetLabel(SecondLabel(buttonGame), first);
            SetLabel(SecondLabel(buttonSetting), TextKeys.Settings);
            SetLabel(SecondLabel(buttonScores), TextKeys.Scores);
            SetLabel(SecondLabel(buttonAbout), TextKeys.About);
            // The tabs run from the right in a right-to-left language, as the screens' rows do.
            HelperUI.DirectionControl(buttonGame);
            changeLanguage = false;
        }
        // Only a finished load counts: until then the table is empty and every label would show its key.
        if (currentLanguage != LanguageManager.loadedLang && !LanguageManager.IsLoading)
        {
            currentLanguage = LanguageManager.loadedLang;
            changeLanguage = true;
        }
    }

    /// <summary>Switches on the current screen's button, off the other three, and colours the second labels.</summary>
    public void InitializeInterfaz()
    {
        SetState(buttonGame, sceneName == ScreenNames.Game);
        SetState(buttonSetting, sceneName == ScreenNames.Settings);
        SetState(buttonScores, sceneName == ScreenNames.Scores);
        SetState(buttonAbout, sceneName == ScreenNames.About);
        SetColor(SecondLabel(buttonGame), Color.White);
        SetColor(SecondLabel(buttonSetting), sceneName == ScreenNames.Settings ? Color.Black : Color.White);
        SetColor(SecondLabel(buttonScores), sceneName == ScreenNames.Scores ? Color.Black : Color.White);
        SetColor(SecondLabel(buttonAbout), sceneName == ScreenNames.About ? Color.Black : Color.White);
    }

    public void OnClickButtonGame(bool isOn)
    {
        if (loadedScene && isOn)
        {
            SceneManager.LoadScene(ScreenNames.Game);
        }
    }

    /// <summary>The game screen's first button. A press that switches it off switches it on again, so one press
    /// always deals: the button of the current screen is on, and only its switching on starts a new game.</summary>
    public void OnClickButtonNewGame(bool isOn)
    {
        if (!loadedScene)
        {
            return;
        }
        if (!isOn)
        {
            buttonGame?.IsOn = true;
            return;
        }
        if (newGame?.Asks() == true)
        {
            return;
        }
        DealNewGame();
    }

    /// <summary>Loads the game screen with a new game pending and the clock at 0.</summary>
    public static void DealNewGame()
    {
        SceneManager.LoadScene(ScreenNames.Game);
        UISettings.startNewGame = true;
        timer = 0;
    }

    public void OnClickButtonSettings(bool isOn) => GoTo(buttonSetting, ScreenNames.Settings, isOn);

    public void OnClickButtonScores(bool isOn) => GoTo(buttonScores, ScreenNames.Scores, isOn);

    public void OnClickButtonAbout(bool isOn) => GoTo(buttonAbout, ScreenNames.About, isOn);

    public void OnValueChangeSizeScrollbarVertical() => scrollbarVertical?.Size = sizeScroll;

    public void OnValueChangeSizeScrollbarHorizontal() => scrollbarHorizontal?.Size = sizeScroll;

    /// <summary>Writes the settings, the usage counter and the saved game, flushes the store once, and ends the
    /// application when <paramref name="quitting"/> is true.</summary>
    public virtual void SavePrefs(bool quitting) => QuitSave.Save(quitting);

    /// <summary>
    /// On macOS, at the end of every frame: while the player holds the pointer or a finger down, off the game
    /// screen, or in the headset edition, every frame is drawn; otherwise the lower left square of the picture is
    /// compared with the previous frame's, and a picture that stays the same is drawn only every 10th frame.
    /// </summary>
    public IEnumerator EndOfFrameUpdate()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (Input.GetMouseButton(0) || Input.TouchCount > 0 || sceneName != ScreenNames.Game || UIAbout.appStore == AppStore.Oculus)
            {
                Application.RenderFrameInterval = 1;
                continue;
            }
            ComparePicture();
        }
    }

    private void ComparePicture()
    {
        if (_pixels.Length != ComparedSide * ComparedSide * 3)
        {
            _pixels = new byte[ComparedSide * ComparedSide * 3];
        }
        var count = Screen.ReadPixels(ComparedSide, ComparedSide, _pixels);
        if (count == 0)
        {
            // A frame left undrawn has no picture of its own to compare.
            return;
        }
        var same = count == _prevPixelCount && _pixels.AsSpan(0, count * 3).SequenceEqual(prevPixels.AsSpan(0, count * 3));
        Application.RenderFrameInterval = same ? 10 : 1;
        // The two buffers change places, so the comparison allocates nothing from frame to frame.
        (prevPixels, _pixels) = (_pixels, prevPixels);
        _prevPixelCount = count;
    }

    private void GoTo(UIToggle? button, string screen, bool isOn)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            return;
        }
        if (isOn && SceneManager.ActiveScene != screen)
        {
            SceneManager.LoadScene(screen);
        }
        else if (!isOn && sceneName == screen)
        {
            // The current screen's button stays on: pressing it again does nothing.
            button?.SetIsOnWithoutNotify(true);
        }
    }

    // Escape leaves the settings, scores and About screens for the game; it never quits, and an edit it ends
    // in an input field is all it does.
    private void ReturnToGameOnEscape()
    {
        if (sceneName is ScreenNames.Settings or ScreenNames.Scores or ScreenNames.About
            && Input.GetKeyDown("escape") && !_wasEditingText)
        {
            SceneManager.LoadScene(ScreenNames.Game);
        }
    }

    private void HoldScrollbars()
    {
        if (scrollbarVertical is { } vertical)
        {
            vertical.Size = sizeScroll;
            vertical.ValueChanged += _ => OnValueChangeSizeScrollbarVertical();
        }
        if (scrollbarHorizontal is { } horizontal)
        {
            horizontal.Size = sizeScroll;
            horizontal.ValueChanged += _ => OnValueChangeSizeScrollbarHorizontal();
        }
    }

    private void RefreshAfterLoad() => changeLanguage = true;

    // The quit is held back until the save is done.
    private bool HoldQuitUntilSaved()
    {
        QuitSave.ReportQuit();
        SavePrefs(true);
        return false;
    }

    private static void SetState(UIToggle? button, bool on) => button?.IsOn = on;

    private static void SetLabel(UIText? label, string key) => label?.Text = LanguageManager.GetText(key);

    private static void SetColor(UIText? label, Color color) => label?.Color = color;

    private static UIText? FirstLabel(UIToggle? button) => button?.Label;

    /// <summary>The text under the button's second child.</summary>
    private static UIText? SecondLabel(UIToggle? button)
    {
        if (button is null || button.SceneObject.Children.Count < 2)
        {
            return null;
        }
        var second = button.SceneObject.Children[1];
        return second.GetComponent<UIText>() ?? second.Children.Select(c => c.GetComponent<UIText>()).FirstOrDefault(t => t is not null);
    }
}
