using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Scenes;

public static partial class ScoresScene
{
    /// <summary>The statistics panel: the figures' names and one column per layout size, scrolled like the lists.</summary>
    private static void BuildStatistics(SceneObject canvas, UIScores scores)
    {
        var panel = ListPanel(canvas, "StatisticsPanel");
        // The view keeps its own bar: the figures are only taller than the panel in a short window.
        var view = UIControls.ScrollView(panel, "StatisticsScroll", contentHeight: 0);
        view.Stretch(16);
        var content = view.Content!.SceneObject;
        var statistics = panel.AddComponent<UIStatistics>();
        statistics.view = view;
        statistics.textLabels = Column(content, "StatisticsLabels", 0.02f, 0.44f);
        statistics.textSizes =
        [
            Column(content, "StatisticsNormal", 0.44f, 0.60f),
            Column(content, "StatisticsHard", 0.60f, 0.76f),
            Column(content, "StatisticsInsane", 0.76f, 0.92f),
        ];
        scores.panelStatistics = panel;
        scores.statistics = statistics;
    }
}
