using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The in-game display's way to the day's deal: a button that deals it (at its size, the same board for everyone);
/// while the day's deal is on the table the button says so and deals it again from the first move.
/// </summary>
public class UIDailyDeal : Component
{
    public UIButton? buttonDailyDeal;

    private (bool Daily, Dictionary<string, string>? Table) _shown;

    protected override void Awake() => buttonDailyDeal?.Clicked += OnClickDailyDeal;

    protected override void Update()
    {
        var shown = (IsOnTable(), LanguageManager.langPack);
        if (shown != _shown)
        {
            _shown = shown;
            buttonDailyDeal?.Label?.Text = LanguageManager.GetText(shown.Item1 ? TextKeys.DailyDealOn : TextKeys.DailyDeal);
        }
    }

    public void OnClickDailyDeal()
    {
        // A paused board, an open question or a game on its way to the scores takes no new deal.
        if (GamePause.paused || UIDeal.dialogOpen || UISettings.startNewGame)
        {
            return;
        }
        DailyDeal.Play();
    }

    private static bool IsOnTable() =>
        !UISettings.startNewGame && DailyDeal.DayOf(CreateTiles.dealNumber, UISettings.selectionLevel) == DailyDeal.Today();
}
