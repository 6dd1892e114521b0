using System.Globalization;
using System.Runtime.InteropServices;

namespace Tilora.Engine;

/// <summary>Facts about the device, the per-user folders, and the hand-over of addresses to the browser.</summary>
public sealed class PlatformFacts
{
    public PlatformKind Kind { get; set; } = DetectKind();

    /// <summary>The platform's name as players see it: "Linux", "Windows", "macOS", "Android", "iOS".</summary>
    public string Name => Kind switch
    {
        PlatformKind.Windows => "Windows",
        PlatformKind.MacOS => "macOS",
        PlatformKind.Android => "Android",
        PlatformKind.IPhone => "iOS",
        _ => "Linux",
    };

    /// <summary>True on phones and tablets.</summary>
    public bool IsMobile => Kind is PlatformKind.Android or PlatformKind.IPhone;

    /// <summary>The English name of the device's language, such as "English" or "Japanese".</summary>
    public string SystemLanguage { get; set; } = EnglishLanguageName(CultureInfo.CurrentUICulture);

    public string DeviceUniqueIdentifier { get; set; } = "";
    public string DeviceModel { get; set; } = Environment.MachineName;
    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;
    public int SystemMemoryMegabytes { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string ProcessorType { get; set; } = RuntimeInformation.ProcessArchitecture.ToString();
    public int ProcessorCount { get; set; } = Environment.ProcessorCount;
    public string GraphicsDeviceName { get; set; } = "";
    public string GraphicsDeviceVendor { get; set; } = "";
    public int GraphicsMemoryMegabytes { get; set; }
    public Reachability InternetReachability { get; set; } = Reachability.ViaLocalAreaNetwork;

    /// <summary>Local wall-clock time; the only wall-clock source game code may read.</summary>
    public Func<System.DateTime> LocalNow { get; set; } = () => System.DateTime.Now;

    public Func<System.DateTime> UtcNow { get; set; } = () => System.DateTime.UtcNow;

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

    private static PlatformKind DetectKind() =>
        System.OperatingSystem.IsWindows() ? PlatformKind.Windows
        : System.OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : System.OperatingSystem.IsAndroid() ? PlatformKind.Android
        : System.OperatingSystem.IsIOS() ? PlatformKind.IPhone
        : PlatformKind.Linux;
}

/// <summary>The running engine's platform facts and folders.</summary>
public static class Platform
{
    public static PlatformFacts Facts => Runtime.Current.Platform;

    public static PlatformKind Kind => Facts.Kind;

    /// <summary>The per-user folder for a sub-folder such as "Languages", "Logs" or "Songs".</summary>
    public static string DataFolder(string subFolder) => Runtime.Current.Folders.Folder(subFolder);

    /// <summary>Hands an address (web page or "mailto:") to the system's browser or mail program.</summary>
    public static void OpenUrl(string url) => Runtime.Current.Devices.Shell.OpenUrl(url);
}
