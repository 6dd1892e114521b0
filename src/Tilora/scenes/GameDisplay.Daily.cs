using System.Numerics;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Scenes;

public static partial class GameDisplay
{
    /// <summary>The day's deal button, after the deal's own buttons in the display's row, and its question, asked
    /// when pairs of the game on the table were taken.</summary>
    private static void BuildDailyDeal(Canvas canvas, UIFlow row)
    {
        var daily = canvas.SceneObject.AddComponent<UIDailyDeal>();
        daily.buttonDailyDeal = RowButton(row, "buttonDailyDeal", TextKeys.DailyDeal, 200);
        var question = Question(canvas, "panelDailyDeal", new Vector2(560, 210));
        daily.panelDailyDeal = question;
        daily.textDailyQuestion = QuestionText(question, "textDailyQuestion", TextKeys.DailyDealQuestion, top: 24, height: 96);
        (daily.buttonDailyYes, daily.buttonDailyNo) = Answers(question, "buttonDailyYes", TextKeys.Play, "buttonDailyNo");
    }

    /// <summary>The question that the bar's New Game asks while a game is on the table.</summary>
    private static void BuildNewGame(Canvas canvas)
    {
        var ask = canvas.SceneObject.AddComponent<UINewGame>();
        var question = Question(canvas, "panelNewGame", new Vector2(560, 210));
        ask.panelNewGame = question;
        ask.textNewGameQuestion = QuestionText(question, "textNewGameQuestion", TextKeys.NewGameQuestion, top: 24, height: 96);
        (ask.buttonNewGameYes, ask.buttonNewGameNo) = Answers(question, "buttonNewGameYes", TextKeys.NewGame, "buttonNewGameNo");
    }
}
