using System.Runtime.InteropServices;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Loads the native libraries that opening the window needs on a thread of its own, while the main thread reads
/// the configuration and the store: raylib, and on Linux the OpenGL dispatch and Mesa's driver. The driver brings
/// LLVM with it, and linking the two takes about 20 ms that the window's opening then finds done; a library
/// loaded twice is loaded once, so the window's own loading just finds it in memory.
/// </summary>
public static class NativePreload
{
    // Mesa builds every driver into one file under each driver's name, so loading the software one loads the
    // code that a graphics card's driver of the same Mesa is, too.
    private static readonly string[] UsualDriverFolders =
        ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri", "/usr/lib/aarch64-linux-gnu/dri"];

    /// <summary>Starts the loading and returns at once. Nothing is reported: a library that cannot be loaded here
    /// is loaded, or reported missing, where the window opens.</summary>
    public static void Start()
    {
        var thread = new Thread(Load) { IsBackground = true, Name = "Native preload" };
        thread.Start();
    }

    private static void Load()
    {
        NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out _);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        foreach (var name in (string[])["libGLX.so.0", "libGL.so.1"])
        {
            NativeLibrary.TryLoad(name, out _);
        }
        if (!DrawsWithMesa())
        {
            return;
        }
        NativeLibrary.TryLoad("libGLX_mesa.so.0", out _);
        foreach (var folder in DriverFolders())
        {
            if (NativeLibrary.TryLoad(Path.Combine(folder, "swrast_dri.so"), out _))
            {
                return;
            }
        }
    }

    /// <summary>False where another vendor's OpenGL is chosen (NVIDIA's driver, or a vendor named for the
    /// dispatch), whose window would never use Mesa's driver and only pay its memory.</summary>
    private static bool DrawsWithMesa()
    {
        var vendor = Environment.GetEnvironmentVariable("__GLX_VENDOR_LIBRARY_NAME");
        return string.IsNullOrEmpty(vendor) ? !File.Exists("/proc/driver/nvidia/version") : vendor == "mesa";
    }

    /// <summary>The folders Mesa looks for its driver in: those its environment variable names, else the usual.</summary>
    private static string[] DriverFolders() =>
        Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") is { Length: > 0 } named
            ? named.Split(':', StringSplitOptions.RemoveEmptyEntries)
            : UsualDriverFolders;
}
