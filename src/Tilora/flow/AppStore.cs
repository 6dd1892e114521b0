namespace Tilora.Flow;

/// <summary>The channel a build is distributed through; the names are reported to the statistics service as they are.</summary>
public enum AppStore
{
    quorin = 0,
    MacAppStore = 1,
    iOSAppStore = 2,
    Google = 3,
    Amazon = 4,
    WindowsStore = 5,
    Oculus = 6,
    Steam = 7,
}

/// <summary>Settings fixed when the game is built.</summary>
public static class BuildSettings
{
    /// <summary>The edition this build is made for: the one the maker hands out from its own web service.</summary>
    public const AppStore Edition = AppStore.quorin;
}
