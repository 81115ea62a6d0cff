using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// The pointer's button presses and releases as the X server reports them, one by one, read from a connection of
/// our own (raw input events of the XInput extension, 2.2 or later). Raylib keeps only whether a button is down
/// when it reads the devices once a frame, so a click that goes down and up between two reads leaves no trace
/// there; this count of the presses and releases since the last frame does. Absent where there is no X display.
/// The events are the whole display's: the caller counts them only while the window has the focus and the pointer.
/// </summary>
internal sealed unsafe class RawPointerButtons : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;
    // Offsets in the 64-bit layouts of the generic event cookie and of the raw event it carries.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private IntPtr _display;
    private readonly int _opcode;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    private RawPointerButtons(IntPtr display, int opcode) { _display = display; _opcode = opcode; }

    public static RawPointerButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // 2.2: raw events keep coming while a button holds the pointer grabbed (2.0 stops them at the press).
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = AllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new RawPointerButtons(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return null; }
    }

    /// <summary>Presses and releases of the button (1: the left one) since the last call.</summary>
    public (int presses, int releases) Drain(int button = 1)
    {
        int presses = 0, releases = 0;
        if (_display == IntPtr.Zero) return (0, 0);
        byte* ev = stackalloc byte[256];   // an XEvent is 192 bytes
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + CookieEvType);
            byte* data = *(byte**)(ev + CookieData);
            if (data != null && *(int*)(data + RawDetail) == button)
            {
                if (type == RawButtonPress) presses++;
                else if (type == RawButtonRelease) releases++;
            }
            XFreeEventData(_display, ev);
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
