using System.Globalization;
using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>
/// The statistics per layout size, relax-mode games counted apart. Loaded and saved with the player's settings
/// (they are rows of <see cref="PlayerSettings"/>), and also written the moment they change, as a crash must not
/// lose a cleared game. The size the game on the table counts for is kept too, so a new deal while it is still
/// there counts it as given up, even after a quit in between.
/// </summary>
public static class GameStatistics
{
    public const int Sizes = 3;

    /// <summary>The stored line of figures of each size: index = size, plus <see cref="Sizes"/> for relax mode.</summary>
    public static string[] lines;

    /// <summary>The index into <see cref="lines"/> that the game on the table counts for; -1 for none.</summary>
    public static int openGame;

    static GameStatistics() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts: nothing played.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(lines))]
    public static void ResetProcessWideState()
    {
        lines = [.. Enumerable.Repeat("", 2 * Sizes)];
        openGame = -1;
    }

    /// <summary>The settings rows: a text per size and mode, and the open game stored as its index plus one (0: none).</summary>
    public static IEnumerable<PlayerSetting> Rows =>
        Enumerable.Range(0, 2 * Sizes)
            .Select(PlayerSetting (i) => new TextSetting(Key(i), "", _ => true, () => lines[i], v => lines[i] = v))
            .Append(new ChoiceSetting(StoreKeys.StatisticsOpenGame, (2 * Sizes) + 1, () => 0, () => openGame + 1, v => openGame = v - 1));

    /// <summary>A new deal at this size and mode: the game still on the table, if any, was given up.</summary>
    public static void Started(int level, bool relax)
    {
        if (openGame >= 0)
        {
            Change(openGame, s => s.WithGiveUp());
        }
        openGame = Index(level, relax);
        Change(openGame, s => s.WithStart());
    }

    /// <summary>The game on the table was cleared in <paramref name="seconds"/> of play (0 in relax mode).</summary>
    public static void Cleared(int level, bool relax, float seconds)
    {
        var open = openGame;
        openGame = -1;
        // A game begun before statistics were kept has no start to its name: its clear counts as one.
        Change(open >= 0 ? open : Index(level, relax), s => open >= 0 ? s.WithClear(seconds) : s.WithStart().WithClear(seconds));
    }

    /// <summary>The game on the table ended blocked and makes way for a new layout.</summary>
    public static void Lost()
    {
        var open = openGame;
        openGame = -1;
        if (open >= 0)
        {
            Change(open, s => s.WithLoss());
        }
    }

    /// <summary>The figures of one size and mode, damaged figures at 0.</summary>
    public static SizeStatistics Read(int level, bool relax) => SizeStatistics.Parse(lines[Index(level, relax)], out _);

    public static string Key(int level, bool relax) => Key(Index(level, relax));

    private static string Key(int index) =>
        (index >= Sizes ? StoreKeys.StatisticsRelax : StoreKeys.Statistics) + (index % Sizes).ToString(CultureInfo.InvariantCulture);

    private static void Change(int index, Func<SizeStatistics, SizeStatistics> change)
    {
        var before = SizeStatistics.Parse(lines[index], out var damaged);
        if (damaged)
        {
            Log.Info($"The statistics under \"{Key(index)}\" were damaged; the figures that did not read start again from 0.");
        }
        lines[index] = change(before).Format();
        Prefs.SetString(Key(index), lines[index]);
        Prefs.SetInt(StoreKeys.StatisticsOpenGame, openGame + 1);
        Prefs.Flush();
    }

    private static int Index(int level, bool relax) => Math.Clamp(level, 0, Sizes - 1) + (relax ? Sizes : 0);
}
