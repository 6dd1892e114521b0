using System.Runtime.InteropServices;

namespace Tilora.Engine.Raylib;

/// <summary>
/// Every press and release of a mouse button as the X server saw it, read on a connection of our own. raylib keeps
/// only each button's level at its last poll, so a press released again before that poll (a touchpad's tap, a
/// scripted click) leaves no trace there; the server's raw button events keep each one. Raw events are the only
/// button events a second client may select beside the window's own (core and XInput2 presses on a window go to one
/// client alone), and from XInput 2.1 on they arrive during a grab too, as the press's own grab of the window is.
/// </summary>
/// <remarks>They name no window and no position: which of them belong to the game's window is the reader's call.
/// Use it only on the window's thread; reading never blocks.</remarks>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int MappingNotify = 34;
    private const int GenericEvent = 35;
    private const int MappingPointer = 2;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;

    /// <summary>The size of Xlib's event union on a 64-bit system.</summary>
    private const int EventSize = 192;

    private readonly nint _display;
    private readonly int _opcode;
    private readonly nint _event = Marshal.AllocHGlobal(EventSize);

    /// <summary>The logical button of each physical one, as core events report it (a left-handed mapping swaps 1 and
    /// 3); raw events report the physical button.</summary>
    private readonly byte[] _mapping = new byte[256];
    private int _mapped;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        LoadMapping();
    }

    /// <summary>Opens the connection to the display that the window is on; null, with the reason, where there is
    /// no X server (another system, a Wayland session without X) or it cannot report raw button events.</summary>
    public static X11RawButtons? TryOpen(out string reason)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "the window is not on an X display";
            return null;
        }
        try
        {
            return Open(out reason);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X input library could not be loaded ({e.Message})";
            return null;
        }
    }

    private static X11RawButtons? Open(out string reason)
    {
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            reason = "the X display could not be opened";
            return null;
        }
        var major = 2;
        var minor = 2;
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
            || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            XCloseDisplay(display);
            reason = "the X server has no XInput 2.1";
            return null;
        }
        var bits = stackalloc byte[4];
        bits[XiRawButtonPress / 8] |= 1 << (XiRawButtonPress % 8);
        bits[XiRawButtonRelease / 8] |= 1 << (XiRawButtonRelease % 8);
        var mask = new EventMask { DeviceId = XiAllMasterDevices, Length = 4, Bits = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        reason = "";
        return new X11RawButtons(display, opcode);
    }

    /// <summary>Appends the button changes that arrived since the last call, in order: 0 primary, 1 secondary,
    /// 2 middle, after the pointer's button mapping; the wheel and further buttons are left out.</summary>
    public void Read(List<RawButton> into)
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var type = Marshal.ReadInt32(_event);
            if (type == MappingNotify && Marshal.ReadInt32(_event, 40) == MappingPointer)
            {
                LoadMapping();
            }
            else if (type == GenericEvent && Marshal.ReadInt32(_event, 32) == _opcode && XGetEventData(_display, _event) != 0)
            {
                Take(Marshal.ReadInt32(_event, 36), Marshal.ReadIntPtr(_event, 48), into);
                XFreeEventData(_display, _event);
            }
        }
    }

    private void Take(int kind, nint data, List<RawButton> into)
    {
        if (kind is not (XiRawButtonPress or XiRawButtonRelease))
        {
            return;
        }
        // The detail of an XIRawEvent: after the common header, the time, the device and the source.
        var physical = Marshal.ReadInt32(data, 56);
        var logical = physical >= 1 && physical <= _mapped ? _mapping[physical - 1] : physical;
        int? button = logical switch { 1 => 0, 3 => 1, 2 => 2, _ => null };
        if (button is { } b)
        {
            into.Add(new RawButton(b, kind == XiRawButtonPress));
        }
    }

    private void LoadMapping()
    {
        fixed (byte* map = _mapping)
        {
            _mapped = Math.Clamp(XGetPointerMapping(_display, map, _mapping.Length), 0, _mapping.Length);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(nint display, nint xevent);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(nint display, nint cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(nint display, nint cookie);

    [DllImport("libX11.so.6")]
    private static extern int XGetPointerMapping(nint display, byte* map, int count);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}
