using System.Runtime.InteropServices;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The C heap that raylib, Mesa and the audio library allocate from. Each time glibc frees a large block that it
/// had given its own mapping, it raises the size from which it gives blocks their own mapping, so the decoded
/// pictures, mip chains and render buffers of the first frames come to lie inside the heap, which keeps their pages
/// once they are freed: about 14 MB of resident memory for nothing at the Game screen. With the size fixed at
/// glibc's own starting value every large block goes back to the system when it is freed.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's M_MMAP_THRESHOLD, and glibc's default for it.
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            SetOption(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): that C library keeps its own policy, which costs memory, not correctness.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
