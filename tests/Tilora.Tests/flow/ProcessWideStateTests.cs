/*
 * Checks that static values left by one run of the game do not reach the next one in the same
 * process. One test dirties a known set of values and expects a new host to start clean. The other
 * finds the public static members of the game's assembly by reflection and, for each, resets,
 * changes and resets again. Statics finds the members, Get, Set and TypeOf treat fields and
 * properties alike, Changed picks a different value and Same compares the outcomes. A new public
 * static is swept without an edit here, unless Changed does not know its type.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Tilora.Board;
using Tilora.Engine;
using Tilora.Engine.Testing;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Flow;

public class ProcessWideStateTests
{
    [Fact]
    public void A_new_run_starts_from_the_initial_values_whatever_the_last_run_left()
    {
        // The block disposes the first run before the next host is created. The values set inside
        // differ from the initial ones checked below, so anything carried over shows.
        using (Play.Deal(seed: 9, level: 2))
        {
            (UISettings.score, UISettings.prevlevel, UISettings.prevRelaxMode) = (900, 2, true);
            (UINavigation.timer, UIGame.showInst, UIScores.posted, UIAbout.appStore) = (12f, true, true, AppStore.Steam);
            (PlayIntroSound.mobile, PlayIntroSound.mayorversion, PlayIntroSound.allchecks) = (true, "21", true);
            (Analytiks.session, CreateTiles.undoMove, CreateTiles.selectedx, CreateTiles.hinted) = (4, 3, 5, true);
        }

        // Creating the host has to be enough for the reset, as no scene is loaded before the
        // checks.
        using var next = new HeadlessHost();

        Assert.Equal((0, 1234567890, 0, false, false), (UISettings.score, UISettings.tilesToScore, UISettings.prevlevel, UISettings.prevRelaxMode, UISettings.startNewGame));
        Assert.Equal((0f, false, false, AppStore.quorin), (UINavigation.timer, UIGame.showInst, UIScores.posted, UIAbout.appStore));
        Assert.Equal((false, "7.1.2.0", null, null, null, false), (PlayIntroSound.mobile, PlayIntroSound.gameversion, PlayIntroSound.mayorversion, PlayIntroSound.publishedversion, PlayIntroSound.publmayorversion, PlayIntroSound.allchecks));
        Assert.Equal((1, 0, 0), (Analytiks.session, Analytiks.totalsessions, Analytiks.runs));
        Assert.Equal((0, 0, 12, false), (CreateTiles.undoMove, CreateTiles.selectedx, CreateTiles.maxfloors, CreateTiles.hinted));
        // The deal of the first run had filled cells of this array; none may be left.
        Assert.Empty(Play.CellsWhere(CreateTiles.ActiveArray, v => v != 0));
    }

    private static readonly IGame Game = new TiloraGame();

    /// <summary>Every public static field or settable property of the game's classes that a run can change.</summary>
    public static TheoryData<string> MutableStatics()
    {
        var data = new TheoryData<string>();
        foreach (var member in Statics())
        {
            // The test looks its member up again by this same string, so both places have to build
            // it alike.
            data.Add(member.DeclaringType!.FullName + "." + member.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MutableStatics))]
    public void The_one_reset_puts_every_process_wide_value_back(string name)
    {
        var member = Statics().Single(m => m.DeclaringType!.FullName + "." + m.Name == name);
        // The first reset sets the baseline, so the test does not depend on what earlier tests in
        // the process left behind.
        Game.ResetProcessWideState();
        var initial = Get(member);
        // The new value depends on the type: an int of 0 becomes 7, a bool is flipped, a null gets
        // an instance, and an object that is there becomes null.
        var changed = Changed(member, initial);
        Set(member, changed);

        Game.ResetProcessWideState();

        var after = Get(member);
        // Reflection boxes a value type anew at each read, so those and strings compare by value.
        // Other objects compare by reference, since a reset may well assign a new collection that
        // looks the same. Where the changed value is null, the member must not be null after the
        // reset.
        var kept = changed is ValueType or string ? Equals(after, changed) : ReferenceEquals(after, changed);
        Assert.False(kept, $"{name} kept the value a run left ({after ?? "null"}): its class needs a ResetProcessWideState that sets it.");
        // Losing the changed value is not enough. With an initial 0 changed to 7, an outcome of 7
        // fails the check before and an outcome of 1 fails this one.
        Assert.True(Same(initial, after), $"{name} is {after ?? "null"} after one reset and {initial ?? "null"} after another: the reset must set one initial value.");
    }

    /// <summary>
    /// Guards the sweep itself: if a filter in Statics dropped too much, the theory would run fewer
    /// cases and still pass.
    /// </summary>
    [Fact]
    public void The_sweep_sees_the_board_the_settings_and_the_texts()
    {
        var names = Statics().Select(m => m.DeclaringType!.Name + "." + m.Name).ToList();
        Assert.Contains("CreateTiles.NumsArray", names);
        Assert.Contains("UISettings.selectionLevel", names);
        Assert.Contains("LanguageManager.langPack", names);
    }

    private static IEnumerable<MemberInfo> Statics()
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Static members of an open generic type cannot be read through reflection, so such types
        // are left out, as are those marked as compiler generated. Sorting by full name keeps the
        // order of the cases stable.
        foreach (var type in typeof(TiloraGame).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute))).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            // Leaves out readonly fields and constants, which cannot be assigned and so could not
            // be changed by the test.
            foreach (var field in type.GetFields(flags).Where(f => !f.IsInitOnly && !f.IsLiteral))
            {
                yield return field;
            }
            // A property needs a public setter to count; one that is only read from outside is
            // passed over.
            foreach (var property in type.GetProperties(flags).Where(p => p.SetMethod is { IsPublic: true }))
            {
                yield return property;
            }
        }
    }

    private static object? Get(MemberInfo m) => m is FieldInfo f ? f.GetValue(null) : ((PropertyInfo)m).GetValue(null);

    private static void Set(MemberInfo m, object? value)
    {
        if (m is FieldInfo f)
        {
            f.SetValue(null, value);
        }
        else
        {
            ((PropertyInfo)m).SetValue(null, value);
        }
    }

    /// <summary>
    /// The declared type, because a member that holds null has no value to ask for its type.
    /// </summary>
    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    // A value that no reset would produce by chance: another value of the type, or another instance.
    private static object? Changed(MemberInfo m, object? initial) => initial switch
    {
        bool b => !b,
        int i => i + 7,
        float x => x + 7.5f,
        double x => x + 7.5,
        string s => s + "\u2022left by a run",
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().FirstOrDefault(v => !v.Equals(e)) ?? e,
        null when TypeOf(m) == typeof(string) => "left by a run",
        null when TypeOf(m).IsArray => Array.CreateInstance(TypeOf(m).GetElementType()!, 1),
        null when Nullable.GetUnderlyingType(TypeOf(m)) is { } value => Activator.CreateInstance(value),
        null => Activator.CreateInstance(TypeOf(m)),
        _ when !TypeOf(m).IsValueType => null,
        _ => throw new InvalidOperationException($"{m.DeclaringType!.Name}.{m.Name} is a {TypeOf(m).Name}: teach this test a changed value of that type."),
    };

    // Values compare by value; a collection is the same when it holds the same items, nested collections included.
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (string x, string y) => x == y,
        (System.Collections.IEnumerable x, System.Collections.IEnumerable y) =>
            x.Cast<object?>().Count() == y.Cast<object?>().Count() && x.Cast<object?>().Zip(y.Cast<object?>()).All(p => Same(p.First, p.Second)),
        _ => a.Equals(b),
    };
}
