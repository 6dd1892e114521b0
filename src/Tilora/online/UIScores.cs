using Tilora.Engine;

namespace Tilora.Online;

/// <summary>The score screen's component.</summary>
public class UIScores : Component
{
    /// <summary>Posting the current score is no longer offered.</summary>
    public static bool posted;

    static UIScores() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState() => posted = false;
}
