using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Tilora.Tests.Board;

namespace Tilora.Tests;

public partial class FolderReferencesTests
{
    private const string Root = "(root)";
    private const string Registration = nameof(TiloraGame);

    // Which folders of the game each folder's code names types of. The registration (TiloraGame.cs) alone names
    // the screens' layouts in scenes/; game code reaches the configuration and the cross-screen objects through
    // the root's IGameSetup. board, flow and online name each other for the shared records only (BoardReferencesTests
    // lists the board's). A new arrow here can close a loop between folders: add it on purpose, or move the code.
    private static readonly SortedDictionary<string, string[]> Expected = new(StringComparer.Ordinal)
    {
        [Root] = [],
        [Registration] = [Root, "flow", "scenes"],
        ["board"] = ["flow", "online"],
        ["flow"] = [Root, "board", "online"],
        ["online"] = [Root, "flow"],
        ["presentation"] = [Root, "board", "flow"],
        ["scenes"] = [Root, "board", "flow", "online", "presentation"],
    };

    [Fact]
    public void Each_folder_of_the_game_names_types_of_the_listed_folders_only()
    {
        var actual = References();
        var same = actual.Keys.SequenceEqual(Expected.Keys) && actual.All(p => p.Value.SequenceEqual(Expected[p.Key]));
        Assert.True(same, "The folders' references changed; where that is meant, Expected becomes:\n" +
            string.Join("\n", actual.Select(p => $"        [\"{p.Key}\"] = [{string.Join(", ", p.Value.Select(v => $"\"{v}\""))}],")));
    }

    /// <summary>For each folder, the other folders whose top-level types its files name where C# would find them:
    /// in the file's own namespace or an enclosing one, a namespace it uses, or by the full name.</summary>
    private static SortedDictionary<string, string[]> References()
    {
        var types = typeof(TiloraGame).Assembly.GetTypes()
            .Where(t => !t.IsNested && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && t.Namespace is { } n && n.StartsWith("Tilora", StringComparison.Ordinal))
            .ToLookup(t => t.Name.Split('`')[0], StringComparer.Ordinal);
        var game = Path.Combine(RepoPaths.Root, "src", "Tilora");
        var references = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(game, f)))
        {
            var from = FolderOf(game, file);
            var seen = references.TryGetValue(from, out var set) ? set : references[from] = new SortedSet<string>(StringComparer.Ordinal);
            var code = BoardReferencesTests.CodeOnly(File.ReadAllText(file));
            var own = Namespace().Match(code) is { Success: true } m ? m.Groups[1].Value : "Tilora";
            var usings = Using().Matches(code).Select(u => u.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
            foreach (var name in Name().Matches(code).Select(n => n.Value).Distinct(StringComparer.Ordinal))
            {
                foreach (var type in types[name].Where(t => Visible(t.Namespace!, own, usings) || code.Contains(t.Namespace + "." + name, StringComparison.Ordinal)))
                {
                    var to = FolderOf(type);
                    if (to != from)
                    {
                        seen.Add(to);
                    }
                }
            }
        }
        return new(references.ToDictionary(p => p.Key, p => p.Value.ToArray()), StringComparer.Ordinal);
    }

    private static bool Visible(string ns, string own, HashSet<string> usings) =>
        ns == own || own.StartsWith(ns + ".", StringComparison.Ordinal) || usings.Contains(ns);

    private static string FolderOf(string game, string file)
    {
        var relative = Path.GetRelativePath(game, file);
        var folder = Path.GetDirectoryName(relative);
        if (!string.IsNullOrEmpty(folder))
        {
            return folder.Split(Path.DirectorySeparatorChar)[0];
        }
        return Path.GetFileNameWithoutExtension(relative) == Registration ? Registration : Root;
    }

    // Each namespace is one folder: Tilora.Board is board/, and the root namespace is the root's files.
    private static string FolderOf(Type type) => type == typeof(TiloraGame) ? Registration
        : type.Namespace == "Tilora" ? Root
        : type.Namespace!["Tilora.".Length..].ToLowerInvariant();

    private static bool IsBuildOutput(string game, string file) =>
        Path.GetRelativePath(game, file).Split(Path.DirectorySeparatorChar)[0] is "bin" or "obj";

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    [GeneratedRegex(@"^using\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    [GeneratedRegex(@"(?<![\w])[A-Z]\w*")]
    private static partial Regex Name();
}
