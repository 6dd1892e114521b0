using System.Runtime.InteropServices;

namespace Tilora.Backend.Tests;

/// <summary>
/// Real pointer and key events for the test window, made by the X server's test extension: the window sees them
/// exactly as it would see a mouse and a keyboard. Coordinates are the screen's (origin top left); keys go to the
/// window under the pointer.
/// </summary>
internal sealed class FakeInput : IDisposable
{
    /// <summary>X's number of the secondary (right) mouse button.</summary>
    public const uint RightButton = 3;

    private readonly IntPtr _display;

    public FakeInput()
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X display named by DISPLAY could not be opened for pointer events.");
        }
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        // Once the server has handled the event, the window's connection has it waiting.
        XSync(_display, 0);
    }

    public void Button(uint button, bool down)
    {
        XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Presses or releases the key of an X key symbol (0xff09 is Tab, 0xff0d Return).</summary>
    public void Key(ulong keySymbol, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, (nuint)keySymbol), down ? 1 : 0, 0);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keySymbol);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
