using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The deal's part of the in-game display: the number of the deal on the table ("Deal 48213"), Restart (the
/// button or R; it asks first when matches were made) that deals the same number again, and "Play deal...",
/// which takes a number the player types. While one of its two questions is open the board takes no input; the
/// clock runs on, since the board can still be studied.
/// </summary>
public class UIDeal : Component
{
    /// <summary>One of the deal's questions is open.</summary>
    public static bool dialogOpen;

    public UIText? textDeal;
    public UIText? textDealBlack;
    public UIButton? buttonRestart;
    public UIButton? buttonPlayDeal;

    public UIPanel? panelRestart;
    public UIText? textRestartQuestion;
    public UIButton? buttonRestartYes;
    public UIButton? buttonRestartNo;

    public UIPanel? panelPlayDeal;
    public UIText? textPlayDealTitle;
    public UIInputField? inputDealNumber;
    public UIText? textDealProblem;
    public UIButton? buttonPlayDealYes;
    public UIButton? buttonPlayDealNo;

    private int _shownNumber = -1;

    static UIDeal() => ResetProcessWideState();

    public static void ResetProcessWideState() => dialogOpen = false;

    protected override void Awake()
    {
        LanguageManager.LoadFinished += ShowTexts;
        buttonRestart?.Clicked += OnClickRestart;
        buttonPlayDeal?.Clicked += OnClickPlayDeal;
        buttonRestartYes?.Clicked += Restart;
        buttonRestartNo?.Clicked += CloseDialogs;
        buttonPlayDealYes?.Clicked += PlayTypedDeal;
        buttonPlayDealNo?.Clicked += CloseDialogs;
    }

    protected override void OnDestroy()
    {
        LanguageManager.LoadFinished -= ShowTexts;
        dialogOpen = false;
    }

    protected override void Start()
    {
        CloseDialogs();
        ShowTexts();
    }

    protected override void Update()
    {
        ShowNumber();
        // A pause hides the board; a question left open would stand over the pause's panel.
        if (dialogOpen && GamePause.paused)
        {
            CloseDialogs();
            return;
        }
        if (dialogOpen)
        {
            AnswerByKeys();
            return;
        }
        if (Input.GetKeyDown("r") && !GamePause.HoldsTheBoard && !UIFocus.IsEditingText)
        {
            OnClickRestart();
        }
    }

    /// <summary>Restart: at once when nothing was matched yet, otherwise after the player says yes.</summary>
    public void OnClickRestart()
    {
        // A cleared or ended game is on its way to the next screen; there is nothing to restart.
        if (UISettings.startNewGame || GamePause.paused)
        {
            return;
        }
        if (CreateTiles.undoMove == 0)
        {
            Restart();
            return;
        }
        Open(panelRestart);
        // Enter says yes: the player asked for the restart a moment ago; Escape or Cancel keeps the game.
        UIFocus.Set(buttonRestartYes);
    }

    public void OnClickPlayDeal()
    {
        if (GamePause.paused)
        {
            return;
        }
        textDealProblem?.SceneObject.SetActive(false);
        Open(panelPlayDeal);
        if (inputDealNumber is { } field)
        {
            field.Text = "";
            UIFocus.Set(field);
        }
    }

    /// <summary>The same deal again on the same layout, timed and scored as a new game.</summary>
    public void Restart()
    {
        CloseDialogs();
        if (DealNumbers.IsDeal(CreateTiles.dealNumber))
        {
            CreateTiles.PlayDeal(CreateTiles.dealNumber, CreateTiles.dealWinnable);
        }
        else
        {
            CreateTiles.PutEveryPairBack();
        }
    }

    private void PlayTypedDeal()
    {
        if (DealNumbers.Parse(inputDealNumber?.Text) is not { } number)
        {
            textDealProblem?.SceneObject.SetActive(true);
            if (inputDealNumber is { } field)
            {
                UIFocus.Set(field);
            }
            return;
        }
        CloseDialogs();
        CreateTiles.PlayDeal(number);
    }

    // The event system has had this frame's keys first: Enter has ended the field's edit, Escape its focus.
    private void AnswerByKeys()
    {
        var typing = panelPlayDeal is { SceneObject.ActiveSelf: true };
        if (Input.GetKeyDown("escape"))
        {
            CloseDialogs();
        }
        else if (typing && (Input.GetKeyDown("return") || Input.GetKeyDown("enter")))
        {
            PlayTypedDeal();
        }
    }

    private void Open(UIPanel? panel)
    {
        CloseDialogs();
        panel?.SceneObject.SetActive(true);
        dialogOpen = panel is not null;
    }

    private void CloseDialogs()
    {
        var wasOpen = dialogOpen;
        panelRestart?.SceneObject.SetActive(false);
        panelPlayDeal?.SceneObject.SetActive(false);
        dialogOpen = false;
        if (wasOpen)
        {
            UIFocus.Clear();
            // The key or click that answered was the question's; the board must not take it too.
            GamePause.HoldThisFrame();
        }
    }

    private void ShowNumber()
    {
        var number = CreateTiles.dealNumber;
        if (number == _shownNumber)
        {
            return;
        }
        _shownNumber = number;
        var known = DealNumbers.IsDeal(number);
        var text = known ? DealText(number) : "";
        textDeal?.Text = text;
        textDealBlack?.Text = text;
        // The plate holds both texts; a game saved before deals had numbers shows none.
        textDeal?.SceneObject.Parent?.SetActive(known);
    }

    /// <summary>"Deal 48213" in the loaded language.</summary>
    public static string DealText(int number) =>
        Placeholder.Fill(LanguageManager.GetText(TextKeys.DealNumber), DealNumbers.Format(number));

    private void ShowTexts()
    {
        _shownNumber = -1;
        SetLabel(buttonRestart, TextKeys.Restart);
        SetLabel(buttonPlayDeal, TextKeys.PlayDeal);
        SetLabel(buttonRestartYes, TextKeys.Restart);
        SetLabel(buttonRestartNo, TextKeys.Cancel);
        SetLabel(buttonPlayDealYes, TextKeys.Play);
        SetLabel(buttonPlayDealNo, TextKeys.Cancel);
        textRestartQuestion?.Text = LanguageManager.GetText(TextKeys.RestartQuestion);
        textPlayDealTitle?.Text = LanguageManager.GetText(TextKeys.PlayDealQuestion);
        textDealProblem?.Text = LanguageManager.GetText(TextKeys.DealNumberProblem);
        inputDealNumber?.Placeholder = LanguageManager.GetText(TextKeys.DealNumberPlaceholder);
    }

    private static void SetLabel(UIButton? button, string key) => button?.Label?.Text = LanguageManager.GetText(key);
}
