using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The in-game display's way to the day's deal: a button that deals it (at its size, the same board for everyone),
/// asking first when pairs of the game on the table were taken, as Restart does. While the day's deal is on the
/// table the button says so and deals it again from the first move.
/// </summary>
public class UIDailyDeal : Component
{
    public UIButton? buttonDailyDeal;
    public UIPanel? panelDailyDeal;
    public UIText? textDailyQuestion;
    public UIButton? buttonDailyYes;
    public UIButton? buttonDailyNo;

    // Whether the button last said the day's deal is on the table; null when a language has loaded since.
    private bool? _shownOnTable;

    protected override void Awake()
    {
        LanguageManager.LoadFinished += ShowTexts;
        buttonDailyDeal?.Clicked += OnClickDailyDeal;
        buttonDailyYes?.Clicked += PlayDailyDeal;
        buttonDailyNo?.Clicked += CloseQuestion;
    }

    protected override void OnDestroy()
    {
        LanguageManager.LoadFinished -= ShowTexts;
        CloseQuestion();
    }

    protected override void Start()
    {
        CloseQuestion();
        ShowTexts();
    }

    protected override void Update()
    {
        var onTable = IsOnTable();
        if (onTable != _shownOnTable)
        {
            _shownOnTable = onTable;
            SetLabel(buttonDailyDeal, onTable ? TextKeys.DailyDealOn : TextKeys.DailyDeal);
        }
        // The deal's questions and this one hold the board through one flag; Escape, or another question,
        // closes them all.
        if (IsOpen && !UIDeal.dialogOpen)
        {
            CloseQuestion();
        }
    }

    public void OnClickDailyDeal()
    {
        // A paused board, an open question or a game on its way to the scores takes no new deal.
        if (GamePause.paused || UIDeal.dialogOpen || UISettings.startNewGame)
        {
            return;
        }
        if (CreateTiles.undoMove == 0)
        {
            PlayDailyDeal();
            return;
        }
        panelDailyDeal?.SceneObject.SetActive(true);
        UIDeal.dialogOpen = panelDailyDeal is not null;
        // Enter says yes: the player asked for the day's deal a moment ago; Escape or Cancel keeps the game.
        UIFocus.Set(buttonDailyYes);
    }

    private bool IsOpen => panelDailyDeal is { SceneObject.ActiveSelf: true };

    private void PlayDailyDeal()
    {
        CloseQuestion();
        DailyDeal.Play();
    }

    private void CloseQuestion()
    {
        if (!IsOpen)
        {
            return;
        }
        panelDailyDeal?.SceneObject.SetActive(false);
        UIDeal.dialogOpen = false;
        UIFocus.Clear();
        // The key or click that answered was the question's; the board must not take it too.
        GamePause.HoldThisFrame();
    }

    private void ShowTexts()
    {
        _shownOnTable = null;
        textDailyQuestion?.Text = LanguageManager.GetText(TextKeys.DailyDealQuestion);
        SetLabel(buttonDailyYes, TextKeys.Play);
        SetLabel(buttonDailyNo, TextKeys.Cancel);
    }

    private static bool IsOnTable() =>
        !UISettings.startNewGame && DailyDeal.DayOf(CreateTiles.dealNumber, UISettings.selectionLevel) == DailyDeal.Today();

    private static void SetLabel(UIButton? button, string key) => button?.Label?.Text = LanguageManager.GetText(key);
}
