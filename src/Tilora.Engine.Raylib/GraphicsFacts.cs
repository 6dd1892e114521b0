using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tilora.Engine.Raylib;

/// <summary>
/// The graphics facts the platform layer reports: the renderer's name and the largest texture side, asked of the
/// OpenGL context that the window has just made current, and the API level that raylib chose.
/// </summary>
internal static unsafe class GraphicsFacts
{
    private const int GlVendor = 0x1F00;
    private const int GlRenderer = 0x1F01;
    private const int GlMaxTextureSize = 0x0D33;

    public static void Fill(PlatformFacts facts)
    {
        facts.GraphicsShaderLevel = Rlgl.GetVersion() switch
        {
            GlVersion.OpenGl11 => 11,
            GlVersion.OpenGl21 => 21,
            GlVersion.OpenGl43 => 43,
            GlVersion.OpenGlEs20 => 20,
            _ => 33,
        };
        if (!NativeLibrary.TryLoad(LibraryName(), out var gl))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
        {
            var glGetString = (delegate* unmanaged<int, byte*>)getString;
            facts.GraphicsDeviceName = Marshal.PtrToStringUTF8((nint)glGetString(GlRenderer)) ?? "";
            facts.GraphicsDeviceVendor = Marshal.PtrToStringUTF8((nint)glGetString(GlVendor)) ?? "";
        }
        if (NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var getInteger))
        {
            var size = 0;
            ((delegate* unmanaged<int, int*, void>)getInteger)(GlMaxTextureSize, &size);
            facts.MaxTextureSize = size;
        }
        NativeLibrary.Free(gl);
    }

    // The system's own OpenGL library, the one raylib's context lives in.
    private static string LibraryName() =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
