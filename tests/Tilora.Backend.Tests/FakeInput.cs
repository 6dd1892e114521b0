using System.Runtime.InteropServices;

namespace Tilora.Backend.Tests;

/// <summary>
/// Pointer and key events sent by the X server straight to the test window, as the window system would deliver a
/// mouse's and a keyboard's: the window's own event handling turns them into raylib's input. Sent to the window
/// itself, they reach it even while another test's window lies over it on the shared screen. The quick clicks and
/// keys instead go through the server's test extension, as a real device's input does, and need the window on top
/// and focused. Coordinates are the window's (origin top left).
/// </summary>
internal sealed class FakeInput : IDisposable
{
    /// <summary>X's number of the secondary (right) mouse button.</summary>
    public const uint RightButton = 3;

    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const int ButtonPress = 4;
    private const int ButtonRelease = 5;
    private const int MotionNotify = 6;
    private const int FocusIn = 9;
    private const int FocusOut = 10;
    private const long FocusChangeMask = 1L << 21;
    private const long KeyPressMask = 1L << 0;
    private const long KeyReleaseMask = 1L << 1;
    private const long ButtonPressMask = 1L << 2;
    private const long ButtonReleaseMask = 1L << 3;
    private const long PointerMotionMask = 1L << 6;

    /// <summary>The size of X's event union on a 64-bit system.</summary>
    private const int EventSize = 192;

    private readonly IntPtr _display;
    private readonly nint _window;
    private readonly nint _root;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    private (int X, int Y) _at;
    private uint _buttons;

    /// <summary>Events for the top-level window of that title.</summary>
    public FakeInput(string title)
    {
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero)
        {
            throw new InvalidOperationException("The X display named by DISPLAY could not be opened.");
        }
        _root = XDefaultRootWindow(_display);
        _window = TopLevel(title) ?? throw new InvalidOperationException($"No window titled '{title}' is on the X screen.");
        // The real pointer goes to the screen's far corner, outside the window: when another test's window opens or
        // closes over it, the window under the real pointer hears of it, and would take the pointer's place as its
        // own position.
        XWarpPointer(_display, 0, _root, 0, 0, 0, 0, XDisplayWidth(_display, 0) - 1, XDisplayHeight(_display, 0) - 1);
        XSync(_display, 0);
    }

    public void MoveTo(int x, int y)
    {
        _at = (x, y);
        Send(MotionNotify, PointerMotionMask, detail: 0);
    }

    public void Button(uint button, bool down)
    {
        if (!down)
        {
            _buttons &= ~ButtonMask(button);
        }
        Send(down ? ButtonPress : ButtonRelease, down ? ButtonPressMask : ButtonReleaseMask, button);
        if (down)
        {
            _buttons |= ButtonMask(button);
        }
    }

    /// <summary>Presses or releases the key of an X key symbol (0xff09 is Tab, 0xff0d Return).</summary>
    public void Key(ulong keySymbol, bool down) =>
        Send(down ? KeyPress : KeyRelease, down ? KeyPressMask : KeyReleaseMask, XKeysymToKeycode(_display, (nuint)keySymbol));

    /// <summary>The window gains or loses the keyboard focus, as when the player clicks another window and comes
    /// back (an ordinary, non-grab change, coming from another top-level window).</summary>
    public void Focus(bool gained)
    {
        for (var i = 0; i < EventSize; i += 8)
        {
            Marshal.WriteInt64(_event, i, 0);
        }
        Marshal.WriteInt32(_event, 0, gained ? FocusIn : FocusOut);
        Marshal.WriteInt32(_event, 16, 1);
        Marshal.WriteIntPtr(_event, 24, _display);
        Marshal.WriteIntPtr(_event, 32, _window);
        // Mode NotifyNormal (0), detail NotifyNonlinear (3).
        Marshal.WriteInt32(_event, 40, 0);
        Marshal.WriteInt32(_event, 44, 3);
        if (XSendEvent(_display, _window, 0, (nint)FocusChangeMask, _event) == 0)
        {
            throw new InvalidOperationException("The X server refused a focus event for the test window.");
        }
        XSync(_display, 0);
    }

    /// <summary>
    /// A click at that point of the window made by the X server's test extension, its press and release sent in one
    /// go, as a touchpad's tap arrives. Unlike the events above, it passes through the server's own input handling
    /// as a real device's does: the real pointer moves there first, and the server's raw events report it.
    /// </summary>
    public void QuickClick(int x, int y, uint button)
    {
        MoveRealPointer(x, y);
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>Moves the real pointer to that point of the window, through the server's input handling.</summary>
    public void MoveRealPointer(int x, int y)
    {
        XTranslateCoordinates(_display, _window, _root, x, y, out var rootX, out var rootY, out _);
        XTestFakeMotionEvent(_display, -1, rootX, rootY, 0);
        XSync(_display, 0);
    }

    /// <summary>A key pressed and released in one go through the server's input handling, as a real keyboard's
    /// would be; it goes to the window with the focus.</summary>
    public void QuickKey(ulong keySymbol)
    {
        var code = XKeysymToKeycode(_display, (nuint)keySymbol);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XSync(_display, 0);
    }

    /// <summary>The pointer's button mapping: the logical button of each physical one.</summary>
    public byte[] PointerMapping()
    {
        var map = new byte[32];
        var count = XGetPointerMapping(_display, map, map.Length);
        return map[..count];
    }

    /// <summary>Maps the pointer's buttons anew, as a left-handed player's settings swap the first and third.</summary>
    public void MapPointer(byte[] map)
    {
        if (XSetPointerMapping(_display, map, map.Length) != 0)
        {
            throw new InvalidOperationException("The X server refused the new button mapping while a button was held.");
        }
        XSync(_display, 0);
    }

    public void Dispose()
    {
        // The real pointer goes back to the far corner, where the next test expects it.
        XWarpPointer(_display, 0, _root, 0, 0, 0, 0, XDisplayWidth(_display, 0) - 1, XDisplayHeight(_display, 0) - 1);
        XSync(_display, 0);
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private nint? TopLevel(string title)
    {
        if (XQueryTree(_display, _root, out _, out _, out var children, out var count) == 0)
        {
            return null;
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XFetchName(_display, child, out var name) != 0)
                {
                    var found = Marshal.PtrToStringUTF8(name) == title;
                    XFree(name);
                    if (found)
                    {
                        return child;
                    }
                }
            }
            return null;
        }
        finally
        {
            XFree(children);
        }
    }

    // Button1Mask is 1 << 8, and so on.
    private static uint ButtonMask(uint button) => 1u << (int)(7 + button);

    /// <summary>Fills the pointer, button and key event layout (they share it up to the detail) and sends it.</summary>
    private void Send(int type, long mask, uint detail)
    {
        for (var i = 0; i < EventSize; i += 8)
        {
            Marshal.WriteInt64(_event, i, 0);
        }
        Marshal.WriteInt32(_event, 0, type);
        Marshal.WriteInt32(_event, 16, 1);
        Marshal.WriteIntPtr(_event, 24, _display);
        Marshal.WriteIntPtr(_event, 32, _window);
        Marshal.WriteIntPtr(_event, 40, _root);
        Marshal.WriteInt32(_event, 64, _at.X);
        Marshal.WriteInt32(_event, 68, _at.Y);
        Marshal.WriteInt32(_event, 72, _at.X);
        Marshal.WriteInt32(_event, 76, _at.Y);
        Marshal.WriteInt32(_event, 80, (int)_buttons);
        Marshal.WriteInt32(_event, 84, (int)detail);
        Marshal.WriteInt32(_event, 88, 1);
        if (XSendEvent(_display, _window, 0, (nint)mask, _event) == 0)
        {
            throw new InvalidOperationException($"The X server refused an event of type {type} for the test window.");
        }
        // Once the server has handled the request, the window's connection has the event waiting.
        XSync(_display, 0);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XWarpPointer(IntPtr display, nint source, nint destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, nuint keySymbol);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, nint window, out nint root, out nint parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(IntPtr display, nint window, out IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XTranslateCoordinates(IntPtr display, nint source, nint destination, int x, int y, out int destinationX, out int destinationY, out nint child);

    [DllImport("libX11.so.6")]
    private static extern int XGetPointerMapping(IntPtr display, byte[] map, int count);

    [DllImport("libX11.so.6")]
    private static extern int XSetPointerMapping(IntPtr display, byte[] map, int count);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int pressed, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int pressed, nuint delay);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, nint window, int propagate, nint eventMask, IntPtr eventSend);
}
