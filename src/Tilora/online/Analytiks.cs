using Tilora.Engine;

namespace Tilora.Online;

/// <summary>The usage-statistics component; its class-level fields are the usage counters of the process.</summary>
public class Analytiks : Component
{
    /// <summary>Game-screen openings in this run.</summary>
    public static int session;

    /// <summary>Game-screen openings over all runs.</summary>
    public static int totalsessions;

    /// <summary>Start-ups of the game on this device, this one included.</summary>
    public static int runs;

    static Analytiks() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState()
    {
        session = 1;
        totalsessions = 0;
        runs = 0;
    }
}
