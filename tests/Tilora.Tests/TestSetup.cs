/*
 * Gives HeadlessHost its default game from a module initializer, before any test code runs.
 */
using System.Runtime.CompilerServices;
using Tilora.Engine.Testing;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tilora.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void UseTheGame() => HeadlessHost.DefaultGame = () => new TiloraGame();
}
