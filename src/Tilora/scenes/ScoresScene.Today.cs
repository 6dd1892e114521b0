/*
 * Builds the daily deal's list for the Scores screen with the panel, column and message helpers
 * the global and local lists use, then links its UIDailyScores and the screen's UIScores to each
 * other.
 */
using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Scenes;

public static partial class ScoresScene
{
    /// <summary>The daily deal's list: the global list's three columns and message line, with a bar of its own.</summary>
    private static void BuildToday(SceneObject canvas, UIScores scores)
    {
        var panel = ListPanel(canvas, "TodayList");
        var view = UIControls.ScrollView(panel, "TodayScroll", contentHeight: 0);
        view.Stretch(ListMessage.ViewInset);
        var content = view.Content!.SceneObject;
        var today = panel.AddComponent<UIDailyScores>();
        today.view = view;
        today.scores = scores;
        today.panelListScoreToday = panel;
        today.textListOrderToday = Column(content, "TodayRanks", RankColumn);
        today.textListPlayerNameToday = Column(content, "TodayNames", NameColumn);
        today.textListScoreToday = Column(content, "TodayScores", ScoreColumn);
        // The message is a child of the panel, not of the scrolled content, so it stays put when
        // the columns scroll.
        today.textErrorMessageToday = Message(panel, "TodayMessage");
        scores.today = today;
    }
}
