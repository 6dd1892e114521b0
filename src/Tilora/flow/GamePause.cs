using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The pause of the game screen. P or the pad's Start pauses; so does the window losing the focus or being
/// minimised. While paused the clock and every timed rule stand still (game time is stopped), the board lies
/// hidden behind a plain panel, and nothing reaches the board; any key, click, pad button or touch plays on, and
/// that press does nothing else. A pause ends with its screen.
/// </summary>
public class GamePause : Component
{
    /// <summary>The pad's Start button in the usual layout.</summary>
    public static readonly string PadStart = PadControls.ButtonName(7);

    /// <summary>The game screen is paused.</summary>
    public static bool paused;

    // The frame in which a pause (or a question of the display) ended: its key or click was theirs, and the board
    // must not act on it, whichever of the components runs first in that frame.
    private static long _heldInFrame;

    /// <summary>The plain panel that hides the board, with its title and the line that says how to play on.</summary>
    public UIPanel? panelPaused;
    public UIText? textPaused;
    public UIText? textPlayOn;

    private bool _hadFocus = true;
    private bool _wasMinimised;

    static GamePause() => ResetProcessWideState();

    public static void ResetProcessWideState()
    {
        paused = false;
        _heldInFrame = -1;
    }

    /// <summary>True while the board must take no press, key or pad button: paused, a question of the display
    /// open, or the frame in which either ended.</summary>
    public static bool HoldsTheBoard => paused || UIDeal.dialogOpen || _heldInFrame == Time.FrameCount;

    /// <summary>The key or click of this frame answered the display; the board must not act on it too.</summary>
    public static void HoldThisFrame() => _heldInFrame = Time.FrameCount;

    protected override void Awake() => LanguageManager.LoadFinished += ShowTexts;

    protected override void OnDestroy()
    {
        LanguageManager.LoadFinished -= ShowTexts;
        // Another screen runs its own time: a pause left behind would stop it.
        if (paused)
        {
            SetPaused(false);
        }
    }

    protected override void Start()
    {
        paused = false;
        panelPaused?.SceneObject.SetActive(false);
        ShowTexts();
    }

    protected override void Update()
    {
        var (focused, minimised) = (Application.IsFocused, Application.IsMinimised);
        var wentAway = (_hadFocus && !focused) || (!_wasMinimised && minimised);
        (_hadFocus, _wasMinimised) = (focused, minimised);
        if (paused)
        {
            if (Input.AnyKeyDown || FingerLanded())
            {
                SetPaused(false);
                _heldInFrame = Time.FrameCount;
            }
            return;
        }
        if (wentAway || Input.GetKeyDown("p") || Input.GetButtonDown(PadStart))
        {
            // The P typed into a field is a letter of the text.
            if (!wentAway && UIFocus.IsEditingText)
            {
                return;
            }
            SetPaused(true);
        }
    }

    private static bool FingerLanded() => Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;

    /// <summary>Pauses or plays on, as P does.</summary>
    public void SetPaused(bool pause)
    {
        paused = pause;
        Time.TimeScale = pause ? 0f : 1f;
        panelPaused?.SceneObject.SetActive(pause);
    }

    private void ShowTexts()
    {
        textPaused?.Text = LanguageManager.GetText(TextKeys.Paused);
        textPlayOn?.Text = LanguageManager.GetText(TextKeys.PausedPlayOn);
    }
}
