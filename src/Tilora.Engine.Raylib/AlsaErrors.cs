using System.Runtime.InteropServices;

namespace Tilora.Engine.Raylib;

/// <summary>
/// ALSA writes its own complaints ("cannot find card '0'" and a dozen more) straight to the terminal while the
/// audio layer probes for devices. They say nothing a player can act on, and our single log line about a missing
/// device already tells the story, so ALSA's error handler is replaced by one that drops them.
/// </summary>
internal static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    /// <summary>Silences ALSA's own error printing; does nothing where ALSA is not the sound system.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: the audio layer will not use it either.
        }
    }

    // ALSA's handler is variadic; one that never reads the variable part may ignore it.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
