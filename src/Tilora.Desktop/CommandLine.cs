using System.Globalization;

namespace Tilora.Desktop;

/// <summary>A command-line mistake, reported in one line with exit status 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Checks the command line and turns it into configuration keys, so the options override the defaults file and
/// the environment. Every option is known here: a typo is an error, not a silently ignored key.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Tilora [--scene NAME] [--frames N] [--screenshot PATH] [--data-dir DIR] [--language N] [--bench]";

    private sealed record Option(string ConfigKey, Func<string, string?>? Check);

    private static readonly Dictionary<string, Option> Options = new(StringComparer.Ordinal)
    {
        ["--scene"] = new("Run:Scene", v => v.Length == 0 ? "needs a scene name" : null),
        ["--frames"] = new("Run:Frames", v => PositiveInt(v) ? null : "needs a whole number of frames above 0"),
        ["--screenshot"] = new("Run:Screenshot", v => v.Length == 0 ? "needs a file path" : null),
        ["--data-dir"] = new("Run:DataDir", v => v.Length == 0 ? "needs a folder" : null),
        ["--language"] = new("Run:Language", v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 11 ? null : "needs a language number from 0 to 11"),
        ["--bench"] = new("Run:Bench", null),
    };

    /// <summary>The options as configuration pairs; throws <see cref="UsageException"/> naming the bad option.</summary>
    public static Dictionary<string, string?> Parse(IReadOnlyList<string> args)
    {
        var result = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? inline = null;
            if (name.IndexOf('=', StringComparison.Ordinal) is var eq and > 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            if (!Options.TryGetValue(name, out var option))
            {
                throw new UsageException($"unknown option '{args[i]}'. {Usage}");
            }
            if (option.Check is null)
            {
                result[option.ConfigKey] = inline ?? "true";
                continue;
            }
            var value = inline ?? (i + 1 < args.Count ? args[++i] : null)
                ?? throw new UsageException($"option '{name}' needs a value. {Usage}");
            if (option.Check(value) is { } problem)
            {
                throw new UsageException($"option '{name}' {problem}, not '{value}'.");
            }
            result[option.ConfigKey] = value;
        }
        return result;
    }

    private static bool PositiveInt(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0;
}
