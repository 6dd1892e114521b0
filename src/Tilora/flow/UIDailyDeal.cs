using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The in-game display's way to the day's deal: a button that deals it (at its size, the same board for everyone),
/// asking first when pairs of the game on the table were taken, as Restart does. While the day's deal is on the
/// table the button says so and deals it again from the first move.
/// </summary>
public class UIDailyDeal : UIBoardQuestion
{
    public UIButton? buttonDailyDeal;
    public UIPanel? panelDailyDeal;
    public UIText? textDailyQuestion;
    public UIButton? buttonDailyYes;
    public UIButton? buttonDailyNo;

    // Whether the button last said the day's deal is on the table; null when a language has loaded since.
    private bool? _shownOnTable;

    protected override UIPanel? QuestionPanel => panelDailyDeal;
    protected override UIButton? YesButton => buttonDailyYes;
    protected override UIButton? NoButton => buttonDailyNo;

    protected override void Awake()
    {
        base.Awake();
        buttonDailyDeal?.Clicked += OnClickDailyDeal;
    }

    protected override void Update()
    {
        var onTable = IsOnTable();
        if (onTable != _shownOnTable)
        {
            _shownOnTable = onTable;
            SetLabel(buttonDailyDeal, onTable ? TextKeys.DailyDealOn : TextKeys.DailyDeal);
        }
        base.Update();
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
            Accept();
            return;
        }
        Ask();
    }

    protected override void OnYes() => DailyDeal.Play();

    protected override void ShowTexts()
    {
        _shownOnTable = null;
        textDailyQuestion?.Text = LanguageManager.GetText(TextKeys.DailyDealQuestion);
        SetLabel(buttonDailyYes, TextKeys.Play);
        SetLabel(buttonDailyNo, TextKeys.Cancel);
    }

    private static bool IsOnTable() =>
        !UISettings.startNewGame && DailyDeal.DayOf(CreateTiles.dealNumber, UISettings.selectionLevel) == DailyDeal.Today();
}
