using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The question the bar's New Game asks on the game screen once pairs of the game on the table were taken, as
/// Restart and the day's deal do: the button stands beside Settings and is where F6 puts the keys first, so a
/// stray click or Enter would otherwise throw a long game away.
/// </summary>
public class UINewGame : UIBoardQuestion
{
    public UIPanel? panelNewGame;
    public UIText? textNewGameQuestion;
    public UIButton? buttonNewGameYes;
    public UIButton? buttonNewGameNo;

    protected override UIPanel? QuestionPanel => panelNewGame;
    protected override UIButton? YesButton => buttonNewGameYes;
    protected override UIButton? NoButton => buttonNewGameNo;

    /// <summary>True when the question was asked instead of dealing: pairs were taken from a game still on the
    /// table. A game cleared or ended is on its way to the next screen and is dealt anew at once.</summary>
    public bool Asks()
    {
        if (CreateTiles.undoMove == 0 || UISettings.startNewGame || panelNewGame is null)
        {
            return false;
        }
        Ask();
        return true;
    }

    protected override void OnYes() => UINavigation.DealNewGame();

    protected override void ShowTexts()
    {
        textNewGameQuestion?.Text = LanguageManager.GetText(TextKeys.NewGameQuestion);
        SetLabel(buttonNewGameYes, TextKeys.NewGame);
        SetLabel(buttonNewGameNo, TextKeys.Cancel);
    }
}
