using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Copies a framebuffer's colour into the window's with no shader of ours, no blending and no batch: under the
/// software rasteriser about a sixth cheaper than drawing the picture as a textured rectangle.
/// </summary>
internal static class FramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its nine arguments (raylib 5.5 takes them and passes
    // them to glBlitFramebuffer), so it is declared here as raylib has it.
    [DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Copies the colour of <paramref name="from"/> (a framebuffer of <paramref name="width"/> by
    /// <paramref name="height"/> pixels) over the window's back buffer of <paramref name="windowWidth"/> by
    /// <paramref name="windowHeight"/> pixels (larger than the window's size on a high-density display).</summary>
    public static void ToWindow(uint from, int width, int height, int windowWidth, int windowHeight)
    {
        // What raylib has batched must land in its own target before the bindings change under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }
}
