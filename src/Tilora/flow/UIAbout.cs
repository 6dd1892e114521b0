using Tilora.Engine;

namespace Tilora.Flow;

/// <summary>The About screen's component.</summary>
public class UIAbout : Component
{
    /// <summary>Which channel this build is distributed through.</summary>
    public static AppStore appStore;

    static UIAbout() => ResetProcessWideState();

    /// <summary>The values these fields hold when the process starts.</summary>
    public static void ResetProcessWideState() => appStore = BuildSettings.Edition;
}
