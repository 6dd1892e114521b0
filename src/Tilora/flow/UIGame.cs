using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>The in-game display of the game screen.</summary>
public class UIGame : Component
{
    /// <summary>The instructions panel is showing.</summary>
    public static bool showInst;

    static UIGame() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState() => showInst = false;
}
