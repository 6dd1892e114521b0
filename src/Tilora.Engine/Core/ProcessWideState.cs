using System.Collections.Concurrent;
using System.Reflection;

namespace Tilora.Engine;

/// <summary>
/// The one reset of a game's process-wide state (its classes' static fields). Every type of the game's assembly
/// that declares <c>public static void ResetProcessWideState()</c> takes part, so a new class joins by declaring
/// the method, never by being added to a list that could forget it.
/// </summary>
public static class ProcessWideState
{
    /// <summary>The name of the method by which a class puts its static fields back to their initial values.</summary>
    public const string ResetMethodName = "ResetProcessWideState";

    private static readonly ConcurrentDictionary<Assembly, Action[]> Resets = new();

    /// <summary>Runs every reset of <paramref name="game"/>'s types, in the order of their full names.</summary>
    public static void Reset(Assembly game)
    {
        foreach (var reset in Resets.GetOrAdd(game, Find))
        {
            reset();
        }
    }

    private static Action[] Find(Assembly game) =>
        [.. game.GetTypes()
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(ResetOf)
            .OfType<MethodInfo>()
            .Select(m => m.CreateDelegate<Action>())];

    private static MethodInfo? ResetOf(Type type) =>
        type.GetMethod(ResetMethodName, BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly, Type.EmptyTypes) is { ReturnType: var r } method
            && r == typeof(void) && !type.ContainsGenericParameters
            ? method
            : null;
}
