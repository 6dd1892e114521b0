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
        view.Stretch(16);
        var content = view.Content!.SceneObject;
        var today = panel.AddComponent<UIDailyScores>();
        today.view = view;
        today.scores = scores;
        today.panelListScoreToday = panel;
        today.textListOrderToday = Column(content, "TodayRanks", 0f, 0.14f);
        today.textListPlayerNameToday = Column(content, "TodayNames", 0.16f, 0.70f);
        today.textListScoreToday = Column(content, "TodayScores", 0.72f, 0.95f);
        today.textErrorMessageToday = Message(panel, "TodayMessage");
        scores.today = today;
    }
}
