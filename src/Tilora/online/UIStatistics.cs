using System.Globalization;
using Tilora.Engine;
using Tilora.Flow;

namespace Tilora.Online;

/// <summary>
/// The score screen's statistics: for each layout size, the games started, cleared and given up, the best and the
/// average time of the cleared games and the current and best run of cleared games; relax-mode games below, without
/// times, as relax mode plays without a clock. Read from the store each time the tab opens.
/// </summary>
public class UIStatistics : Component
{
    /// <summary>Four columns: the figures' names, then one per size.</summary>
    public UIText textLabels = null!;
    public UIText[] textSizes = [];

    /// <summary>The scroll view whose content the columns fill.</summary>
    public UIScrollView? view;

    private Dictionary<string, string>? _labelledFrom;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (_labelledFrom != LanguageManager.langPack)
        {
            Refresh();
        }
    }

    /// <summary>Puts the stored figures into the columns, in the loaded language.</summary>
    public void Refresh()
    {
        _labelledFrom = LanguageManager.langPack;
        var labels = string.Join("\n", Labels());
        HelperUI.TextControl(textLabels, labels, TextAnchor.MiddleLeft, true);
        // As tall as the rows (the text painter sets lines 1.15 font sizes apart), so every column lines up.
        view?.ContentHeight = ((labels.Count(c => c == '\n') + 1) * 1.15f + 0.5f) * textLabels.FontSize;
        string[] sizeKeys = [TextKeys.Normal, TextKeys.Hard, TextKeys.Insane];
        for (var level = 0; level < textSizes.Length && level < sizeKeys.Length; level++)
        {
            var column = Column(LanguageManager.GetText(sizeKeys[level]), GameStatistics.Read(level, false), GameStatistics.Read(level, true));
            HelperUI.TextControl(textSizes[level], string.Join("\n", column), TextAnchor.MiddleCenter, false);
        }
    }

    private static IEnumerable<string> Labels()
    {
        yield return "";
        foreach (var key in TimedFigures)
        {
            yield return LanguageManager.GetText(key);
        }
        yield return "";
        yield return LanguageManager.GetText(TextKeys.RelaxMode);
        foreach (var key in UntimedFigures)
        {
            yield return LanguageManager.GetText(key);
        }
    }

    private static readonly string[] TimedFigures =
    [
        TextKeys.StatsStarted, TextKeys.StatsCleared, TextKeys.StatsGivenUp, TextKeys.StatsBestTime, TextKeys.StatsAverageTime,
        TextKeys.StatsStreak, TextKeys.StatsBestStreak,
    ];

    private static readonly string[] UntimedFigures =
        [TextKeys.StatsStarted, TextKeys.StatsCleared, TextKeys.StatsGivenUp, TextKeys.StatsStreak, TextKeys.StatsBestStreak];

    /// <summary>One size's column, row for row beside the labels.</summary>
    public static IEnumerable<string> Column(string sizeName, SizeStatistics timed, SizeStatistics relaxed)
    {
        yield return sizeName;
        yield return Count(timed.Started);
        yield return Count(timed.Cleared);
        yield return Count(timed.GivenUp);
        yield return Time(timed.BestTime);
        yield return Time(timed.AverageTime);
        yield return Count(timed.Streak);
        yield return Count(timed.BestStreak);
        yield return "";
        yield return "";
        yield return Count(relaxed.Started);
        yield return Count(relaxed.Cleared);
        yield return Count(relaxed.GivenUp);
        yield return Count(relaxed.Streak);
        yield return Count(relaxed.BestStreak);
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes and seconds, or a dash before the first cleared game.</summary>
    public static string Time(float seconds)
    {
        if (seconds <= 0)
        {
            return "–";
        }
        var whole = (int)MathF.Round(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }
}
