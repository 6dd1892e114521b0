using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// Offers faster rendering once when the first seconds of play run slowly with the shadows and the ambient
/// occlusion on (a computer drawing without a graphics card): a small question at the foot of the game screen.
/// Only the player's yes turns it on, and the question never comes again, whatever the answer; the setting
/// stays on the settings screen. Paused frames and frames with a question of the deal open are not counted, and
/// the question waits until the instructions are closed. A pause or a question of the deal hides it until they end,
/// so it never stands over the "Paused" panel that hides the board.
/// </summary>
public class SlowFrameOffer : Component
{
    public UIPanel? panelSlowFrames;
    public UIText? textSlowFrames;
    public UIButton? buttonSlowFramesFaster;
    public UIButton? buttonSlowFramesKeep;

    private readonly SlowFrames _watch = new();

    /// <summary>The frames were found slow; the question waits while the instructions cover the screen.</summary>
    private bool _pending;

    /// <summary>The question is open (and shown unless a pause or a question of the deal hides it).</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        LanguageManager.LoadFinished += ShowTexts;
        buttonSlowFramesFaster?.Clicked += TurnOnFasterRendering;
        buttonSlowFramesKeep?.Clicked += Close;
    }

    protected override void OnDestroy() => LanguageManager.LoadFinished -= ShowTexts;

    protected override void Start()
    {
        Close();
        ShowTexts();
    }

    protected override void Update()
    {
        ShowUnlessHidden();
        if (IsOpen || UISettings.fasterRender || UISettings.fasterRenderOffered || GamePause.HoldsTheBoard)
        {
            return;
        }
        _pending |= _watch.Add(Time.UnscaledDeltaTime);
        if (_pending && !InstructionsShown())
        {
            Offer();
        }
    }

    private static bool InstructionsShown() =>
        Runtime.Current.World.FindComponent<UIGame>()?.panelGuiGame is { SceneObject.ActiveInHierarchy: true };

    private void Offer()
    {
        // Asked once: the answer is not waited for, so a quit with the question open does not ask again.
        UISettings.fasterRenderOffered = true;
        Prefs.SetInt(StoreKeys.FasterRenderOffered, 1);
        IsOpen = true;
        ShowUnlessHidden();
    }

    private void ShowUnlessHidden()
    {
        var shown = !GamePause.paused && !UIDeal.dialogOpen;
        if (IsOpen && panelSlowFrames is { } panel && panel.SceneObject.ActiveSelf != shown)
        {
            panel.SceneObject.SetActive(shown);
        }
    }

    /// <summary>The player's yes: the setting goes on as the settings screen's switch would set it, and the
    /// board's camera and light drop the occlusion and the shadows at once.</summary>
    public void TurnOnFasterRendering()
    {
        UISettings.fasterRender = true;
        Prefs.SetInt(StoreKeys.FasterRender, 1);
        var world = Runtime.Current.World;
        foreach (var camera in world.FindComponents<Camera>())
        {
            camera.AmbientOcclusion = false;
        }
        foreach (var light in world.FindComponents<Light>())
        {
            light.Shadows = LightShadows.None;
        }
        Close();
    }

    public void Close()
    {
        IsOpen = false;
        panelSlowFrames?.SceneObject.SetActive(false);
    }

    private void ShowTexts()
    {
        textSlowFrames?.Text = LanguageManager.GetText(TextKeys.SlowFramesQuestion);
        buttonSlowFramesFaster?.Label?.Text = LanguageManager.GetText(TextKeys.SlowFramesFaster);
        buttonSlowFramesKeep?.Label?.Text = LanguageManager.GetText(TextKeys.SlowFramesKeep);
    }
}
