using Tilora.Board;
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// The question the bar's New Game asks on the game screen once pairs of the game on the table were taken, as
/// Restart and the day's deal do: the button stands beside Settings and is where F6 puts the keys first, so a
/// stray click or Enter would otherwise throw a long game away.
/// </summary>
public class UINewGame : Component
{
    public UIPanel? panelNewGame;
    public UIText? textNewGameQuestion;
    public UIButton? buttonNewGameYes;
    public UIButton? buttonNewGameNo;

    protected override void Awake()
    {
        LanguageManager.LoadFinished += ShowTexts;
        buttonNewGameYes?.Clicked += DealNewGame;
        buttonNewGameNo?.Clicked += CloseQuestion;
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

    // The board's questions and this one hold the board through one flag; Escape, a pause or another question
    // closes them all.
    protected override void Update()
    {
        if (IsOpen && !UIDeal.dialogOpen)
        {
            CloseQuestion();
        }
    }

    /// <summary>True when the question was asked instead of dealing: pairs were taken from a game still on the
    /// table. A game cleared or ended is on its way to the next screen and is dealt anew at once.</summary>
    public bool Asks()
    {
        if (CreateTiles.undoMove == 0 || UISettings.startNewGame || panelNewGame is null)
        {
            return false;
        }
        panelNewGame.SceneObject.SetActive(true);
        UIDeal.dialogOpen = true;
        // Enter says yes, as in the deal's questions: the player asked for it a moment ago; Escape or Cancel keeps
        // the game.
        UIFocus.Set(buttonNewGameYes);
        return true;
    }

    private bool IsOpen => panelNewGame is { SceneObject.ActiveSelf: true };

    private void DealNewGame()
    {
        CloseQuestion();
        UINavigation.DealNewGame();
    }

    private void CloseQuestion()
    {
        if (!IsOpen)
        {
            return;
        }
        panelNewGame?.SceneObject.SetActive(false);
        UIDeal.dialogOpen = false;
        UIFocus.Clear();
        // The key or click that answered was the question's; the board must not take it too.
        GamePause.HoldThisFrame();
    }

    private void ShowTexts()
    {
        textNewGameQuestion?.Text = LanguageManager.GetText(TextKeys.NewGameQuestion);
        buttonNewGameYes?.Label?.Text = LanguageManager.GetText(TextKeys.NewGame);
        buttonNewGameNo?.Label?.Text = LanguageManager.GetText(TextKeys.Cancel);
    }
}
