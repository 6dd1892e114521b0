using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Tilora.Board;

namespace Tilora.Tests.Board;

public partial class BoardReferencesTests
{
    // What the board may use of the other subsystems: the settings record, the process-wide values that the
    // other screens share with it, the screen names and the texts. A new entry is a decision, taken here.
    private static readonly string[] Allowed =
    [
        "DailyDeal.Cleared",
        "DailyDeal.IsDaily",
        "GamePause.HoldsTheBoard",
        "GameStatistics.Cleared",
        "GameStatistics.Lost",
        "GameStatistics.Started",
        "LanguageManager.loadedLang",
        "ScreenNames.Game",
        "ScreenNames.Scores",
        "TextKeys.GuideLost",
        "TextKeys.GuideNotKnown",
        "UINavigation.timer",
        "UIScores.posted",
        "UISettings.fasterRender",
        "UISettings.relaxMode",
        "UISettings.score",
        "UISettings.selectionLevel",
        "UISettings.selectionSet",
        "UISettings.showTable",
        "UISettings.startNewGame",
        "UISettings.tilesToScore",
        "UISettings.volumeFX",
        "UISettings.winnableDeals",
    ];

    [Fact]
    public void The_board_reaches_outside_its_folder_only_for_the_listed_values()
    {
        var used = OutsideReferences();
        Assert.True(used.SequenceEqual(Allowed), "The board's references outside board/ changed; where that is meant, Allowed becomes:\n" + string.Join("\n", used.Select(u => $"        \"{u}\",")));
    }

    /// <summary>"Type.member" (or "Type" alone) for every game type outside the board named in board/'s code.</summary>
    private static List<string> OutsideReferences()
    {
        var outside = typeof(CreateTiles).Assembly.GetTypes()
            .Where(t => t.Namespace != typeof(CreateTiles).Namespace && !t.IsNested && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Select(t => t.Name.Split('`')[0])
            .ToHashSet(StringComparer.Ordinal);
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(Path.Combine(RepoPaths.Root, "src", "Tilora", "board"), "*.cs"))
        {
            // In a dotted name ("Tilora.Flow.UISettings.volumeFX", "Scenes.GameScene.Name") the first outside type counts.
            foreach (Match m in DottedName().Matches(CodeOnly(File.ReadAllText(file))))
            {
                var parts = m.Value.Split('.', StringSplitOptions.TrimEntries);
                var at = Array.FindIndex(parts, outside.Contains);
                if (at >= 0)
                {
                    used.Add(string.Join('.', parts.Skip(at).Take(2)));
                }
            }
        }
        return [.. used];
    }

    // Comments and string literals name nothing.
    internal static string CodeOnly(string source) => Noise().Replace(source, m => m.Value.StartsWith('"') || m.Value.StartsWith('$') ? "\"\"" : " ");

    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|\$?@?"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)+'""", RegexOptions.Singleline)]
    private static partial Regex Noise();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*(?:\s*\.\s*\w+)*")]
    private static partial Regex DottedName();
}
