namespace Tilora.Engine;

/// <summary>
/// Hardware facts as the operating system reports them: on Linux from /proc (memory, processors) and the firmware
/// tables in /sys (the machine's model); elsewhere, or where those files cannot be read, from the runtime.
/// </summary>
public static class DeviceFacts
{
    private const string Meminfo = "/proc/meminfo";
    private const string Cpuinfo = "/proc/cpuinfo";
    private const string Firmware = "/sys/devices/virtual/dmi/id/";

    /// <summary>Main memory in megabytes, from the "MemTotal" line (in kB); null when it has none.</summary>
    public static int? MemoryMegabytes(string meminfo)
    {
        foreach (var line in meminfo.Split('\n'))
        {
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts is ["MemTotal:", var kilobytes, ..] && long.TryParse(kilobytes, out var kb))
            {
                return (int)(kb / 1024);
            }
        }
        return null;
    }

    /// <summary>The number of "processor" entries and the first "model name"; null where there are none.</summary>
    public static (int? Count, string? Model) Processors(string cpuinfo)
    {
        var count = 0;
        string? model = null;
        foreach (var line in cpuinfo.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                continue;
            }
            var key = line[..colon].Trim();
            if (key == "processor")
            {
                count++;
            }
            else if (key is "model name" or "Model" && model is null)
            {
                model = line[(colon + 1)..].Trim();
            }
        }
        return (count > 0 ? count : null, string.IsNullOrEmpty(model) ? null : model);
    }

    internal static void Fill(PlatformFacts facts)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        if (Read(Meminfo) is { } meminfo && MemoryMegabytes(meminfo) is { } memory)
        {
            facts.SystemMemoryMegabytes = memory;
        }
        if (Read(Cpuinfo) is { } cpuinfo)
        {
            var (count, model) = Processors(cpuinfo);
            facts.ProcessorCount = count ?? facts.ProcessorCount;
            facts.ProcessorType = model ?? facts.ProcessorType;
        }
        // The product name says what kind of machine this is, never which one; the host name would say who owns it.
        if (Read(Firmware + "product_name")?.Trim() is { Length: > 0 } product)
        {
            var vendor = Read(Firmware + "sys_vendor")?.Trim();
            facts.DeviceModel = string.IsNullOrEmpty(vendor) ? product : $"{product} ({vendor})";
        }
    }

    // These files are facts to report, not something the game needs: any failure just leaves the runtime's value.
    private static string? Read(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
