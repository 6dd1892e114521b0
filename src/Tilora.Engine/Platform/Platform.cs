using System.Globalization;
using System.Runtime.InteropServices;

namespace Tilora.Engine;

/// <summary>Facts about the device, the per-user folders, and the hand-over of addresses to the browser.</summary>
public sealed class PlatformFacts
{
    public PlatformFacts() => DeviceFacts.Fill(this);

    public PlatformKind Kind { get; set; } = RunningKind;

    /// <summary>The platform's name as players see it: "Linux", "Windows", "macOS", "Android", "iOS", "Unknown".</summary>
    public string Name => Kind switch
    {
        PlatformKind.Windows => "Windows",
        PlatformKind.MacOS => "macOS",
        PlatformKind.Android => "Android",
        PlatformKind.IPhone => "iOS",
        PlatformKind.Linux => "Linux",
        _ => "Unknown",
    };

    /// <summary>True on phones and tablets.</summary>
    public bool IsMobile => Kind is PlatformKind.Android or PlatformKind.IPhone;

    /// <summary>The English name of the device's language, such as "English" or "Japanese".</summary>
    public string SystemLanguage { get; set; } = EnglishLanguageName(CultureInfo.CurrentUICulture);

    /// <summary>The random, anonymous identifier this device keeps in its settings folder; never a hardware id.</summary>
    public string DeviceUniqueIdentifier { get; set; } = "";

    /// <summary>What kind of machine this is (its firmware's product name on Linux), never its host name.</summary>
    public string DeviceModel { get; set; } = "PC";

    /// <summary>"Unknown", "Handheld", "Console" or "Desktop".</summary>
    public string DeviceType { get; set; } = "Desktop";

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;
    public int SystemMemoryMegabytes { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string ProcessorType { get; set; } = RuntimeInformation.ProcessArchitecture.ToString();
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>The graphics renderer's name; the window backend fills it once the window is open.</summary>
    public string GraphicsDeviceName { get; set; } = "";
    public string GraphicsDeviceVendor { get; set; } = "";
    public int GraphicsMemoryMegabytes { get; set; }

    /// <summary>The graphics API's capability level: 33 for OpenGL 3.3.</summary>
    public int GraphicsShaderLevel { get; set; }

    /// <summary>The largest texture side in pixels; the window backend fills it once the window is open.</summary>
    public int MaxTextureSize { get; set; }

    public bool SupportsAccelerometer { get; set; }
    public bool SupportsGyroscope { get; set; }
    public bool SupportsLocationService { get; set; }
    public bool SupportsImageEffects { get; set; } = true;
    public bool SupportsShadows { get; set; } = true;
    private Reachability? _reachability;

    /// <summary>How the device reaches the internet, read from its network interfaces at each call; a value set here
    /// (the headless host, a test) stands instead.</summary>
    public Reachability InternetReachability
    {
        get => _reachability ?? LocalNetwork.Reachability();
        set => _reachability = value;
    }

    /// <summary>The current instant; with <see cref="TimeZone"/> the only wall-clock source game code may read.</summary>
    public Func<System.DateTime> UtcNow { get; set; } = () => System.DateTime.UtcNow;

    /// <summary>The device's time zone.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Local wall-clock time: the current instant in the device's time zone.</summary>
    public System.DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(UtcNow(), TimeZone);

    /// <summary>How far local time is ahead of UTC at the current instant (negative west of UTC).</summary>
    public TimeSpan UtcOffset() => TimeZone.GetUtcOffset(UtcNow());

    public static string EnglishLanguageName(CultureInfo culture)
    {
        while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture && culture != CultureInfo.InvariantCulture)
        {
            culture = culture.Parent;
        }
        var name = culture.EnglishName;
        var cut = name.IndexOf(' ', StringComparison.Ordinal);
        return culture == CultureInfo.InvariantCulture ? "English" : cut > 0 ? name[..cut] : name;
    }

    /// <summary>The kind of platform this process runs on, known without the rest of the facts.</summary>
    public static PlatformKind RunningKind =>
        System.OperatingSystem.IsWindows() ? PlatformKind.Windows
        : System.OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : System.OperatingSystem.IsAndroid() ? PlatformKind.Android
        : System.OperatingSystem.IsIOS() ? PlatformKind.IPhone
        : System.OperatingSystem.IsLinux() ? PlatformKind.Linux
        : PlatformKind.Unknown;
}

/// <summary>The running engine's platform facts and folders.</summary>
public static class Platform
{
    public static PlatformFacts Facts => Runtime.Current.Platform;

    public static PlatformKind Kind => Facts.Kind;

    /// <summary>The per-user folder for a sub-folder such as "Languages", "Logs" or "Songs".</summary>
    public static string DataFolder(string subFolder) => Runtime.Current.Folders.Folder(subFolder);

    /// <summary>Hands an address (web page or "mailto:") to the system's browser or mail program. Only absolute
    /// http, https and mailto addresses go out: any other scheme could name a local file or program, so it is
    /// refused with an error in the log.</summary>
    public static void OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Error($"The address '{url}' was not opened: only http, https and mailto addresses are handed to the browser or mail program.");
            return;
        }
        Runtime.Current.Devices.Shell.OpenUrl(url);
    }

    /// <summary>True for an absolute address with the scheme http, https or mailto.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "mailto";
}
