using System.Runtime.InteropServices;
using Veloria.Engine.Diagnostics;

namespace Veloria.Desktop.Input;

/// <summary>
/// Counts left-button presses straight from the X server (XInput2 raw events on its own connection). raylib keeps
/// only the button's level between two frames, so a press and its release that reach it in one batch (a touchpad
/// tap, <c>xdotool click</c>) leave no trace there; the raw events still count them. Where there is no X server
/// or no XInput2 (Wayland without XWayland, Windows) it does nothing.
/// </summary>
public sealed class X11ClickWatcher : IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int LEFT_BUTTON = 1;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int COOKIE_EXTENSION = 32, COOKIE_EVTYPE = 36, COOKIE_DATA = 48;
    private const int RAW_DETAIL = 56;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(24 * 8);

    private X11ClickWatcher(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher on the display of <c>DISPLAY</c>, or null where that cannot be had (logged once).</summary>
    public static X11ClickWatcher? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                EngineConsole.Info("Input: no XInput2 on this display; quick taps rely on the window system");
                return null;
            }
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(mask, 1 << XI_RAW_BUTTON_PRESS);
                var eventMask = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLen = 4, Mask = mask };
                XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(mask);
            }
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineConsole.Info("Input: X11 libraries not found (" + e.Message + "); quick taps rely on the window system");
            return null;
        }
    }

    /// <summary>Left-button presses anywhere on the display since the last call.</summary>
    public int TakePresses()
    {
        if (_display == IntPtr.Zero)
            return 0;
        int presses = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GENERIC_EVENT || Marshal.ReadInt32(_event, COOKIE_EXTENSION) != _opcode)
                continue;
            if (XGetEventData(_display, _event) == 0)
                continue;
            var data = Marshal.ReadIntPtr(_event, COOKIE_DATA);
            if (Marshal.ReadInt32(_event, COOKIE_EVTYPE) == XI_RAW_BUTTON_PRESS && data != IntPtr.Zero
                && Marshal.ReadInt32(data, RAW_DETAIL) == LEFT_BUTTON)
                presses++;
            XFreeEventData(_display, _event);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr ev);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
