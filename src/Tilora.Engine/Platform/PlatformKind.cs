namespace Tilora.Engine;

/// <summary>The platforms the data-folder rule and the game know about.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,

    /// <summary>Any other platform: it keeps its files as Linux does.</summary>
    Unknown,
}

/// <summary>How the device reaches the internet.</summary>
public enum Reachability
{
    NotReachable,
    ViaCarrierDataNetwork,
    ViaLocalAreaNetwork,
}
