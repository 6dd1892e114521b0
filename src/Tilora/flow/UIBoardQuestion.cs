using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Flow;

/// <summary>
/// A yes-or-no question over the board, asked before a new deal throws away a game whose pairs were taken. It holds
/// the board through the deal's flag (<see cref="UIDeal.dialogOpen"/>), so Escape, a pause or another question
/// closes it as it closes the deal's own; Enter says yes, since the player asked a moment ago.
/// </summary>
public abstract class UIBoardQuestion : Component
{
    protected abstract UIPanel? QuestionPanel { get; }
    protected abstract UIButton? YesButton { get; }
    protected abstract UIButton? NoButton { get; }

    protected bool IsOpen => QuestionPanel is { SceneObject.ActiveSelf: true };

    protected override void Awake()
    {
        LanguageManager.LoadFinished += ShowTexts;
        YesButton?.Clicked += Accept;
        NoButton?.Clicked += CloseQuestion;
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
        if (IsOpen && !UIDeal.dialogOpen)
        {
            CloseQuestion();
        }
    }

    /// <summary>What yes does, once the question is closed.</summary>
    protected abstract void OnYes();

    protected abstract void ShowTexts();

    protected void Ask()
    {
        QuestionPanel?.SceneObject.SetActive(true);
        UIDeal.dialogOpen = QuestionPanel is not null;
        UIFocus.Set(YesButton);
    }

    protected void Accept()
    {
        CloseQuestion();
        OnYes();
    }

    private void CloseQuestion()
    {
        if (!IsOpen)
        {
            return;
        }
        QuestionPanel?.SceneObject.SetActive(false);
        UIDeal.dialogOpen = false;
        UIFocus.Clear();
        // The key or click that answered was the question's; the board must not take it too.
        GamePause.HoldThisFrame();
    }

    protected static void SetLabel(UIButton? button, string key) => button?.Label?.Text = LanguageManager.GetText(key);
}
