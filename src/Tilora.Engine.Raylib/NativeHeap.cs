using System.Runtime.InteropServices;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The C heap that raylib, Mesa, the audio library and the runtime allocate from. glibc gives each new thread that
/// allocates an arena of its own, up to eight per core: the rasteriser's threads, the audio thread and the thread
/// pool's workers end up with a dozen or more, each keeping the pages it once used. Capped at two for the threads
/// started from here on (those the runtime started before keep theirs), the Game screen holds about 3 MB less, and
/// a turning level-2 frame costs the same CPU (bench, in turn with the uncapped build).
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's M_ARENA_MAX. glibc reads it when it would make a new arena, so it holds for every thread started
    // after this call, which comes before the window and the audio open their threads.
    private const int ArenaMax = -8;
    private const int Arenas = 2;

    public static void ShareArenas()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetOption(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): that C library keeps its own policy, which costs memory, not correctness.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
