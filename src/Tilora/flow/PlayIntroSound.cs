using System.Diagnostics.CodeAnalysis;
using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>The start-up screen's component; its class-level fields are the version facts of the process.</summary>
public class PlayIntroSound : Component
{
    /// <summary>The game runs on a phone or tablet.</summary>
    public static bool mobile;

    public static string gameversion;
    public static string? mayorversion;
    public static string? publishedversion;
    public static string? publmayorversion;
    public static bool allchecks;

    static PlayIntroSound() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    [MemberNotNull(nameof(gameversion))]
    public static void ResetProcessWideState()
    {
        mobile = false;
        gameversion = TiloraGame.Version;
        mayorversion = null;
        publishedversion = null;
        publmayorversion = null;
        allchecks = false;
    }
}
