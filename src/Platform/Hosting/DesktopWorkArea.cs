using System.Runtime.InteropServices;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// The part of the desktop that windows may use, leaving out task bars and panels, as the desktop
/// itself tells it: the work area of Windows' primary monitor, or the area an X11 window manager
/// publishes. Null where the desktop says nothing (no window manager, another system); callers then
/// keep a margin of their own.
/// </summary>
public static class DesktopWorkArea
{
    public static ScreenArea? Find()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return FromWindows();
            if (OperatingSystem.IsLinux()) return FromX11();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }

    /// <summary>
    /// A monitor's work area: the desktop's, where it overlaps the monitor; otherwise the monitor
    /// less a band at the bottom, where most desktops keep their task bar.
    /// </summary>
    public static ScreenArea ForMonitor(ScreenArea monitor, ScreenArea? desktop)
    {
        if (desktop is { } d && monitor.Intersect(d) is { Width: > 0, Height: > 0 } work) return work;
        int band = monitor.Height / 16;
        return monitor with { Height = monitor.Height - band };
    }

    private static ScreenArea? FromWindows()
    {
        const uint SPI_GETWORKAREA = 0x0030;
        return SystemParametersInfoW(SPI_GETWORKAREA, 0, out var r, 0) ? new ScreenArea(r.Left, r.Top, r.Right - r.Left, r.Bottom - r.Top) : null;
    }

    private static ScreenArea? FromX11()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", true);
            if (atom == IntPtr.Zero) return null;
            const long XA_CARDINAL = 6;
            int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, IntPtr.Zero, 4, false, (IntPtr)XA_CARDINAL,
                out _, out int format, out var items, out _, out var data);
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                // Format 32 comes as C longs, whatever their width.
                var v = new long[4];
                for (int i = 0; i < 4; i++) v[i] = IntPtr.Size == 8 ? Marshal.ReadInt64(data, i * 8) : Marshal.ReadInt32(data, i * 4);
                return v[2] > 0 && v[3] > 0 ? new ScreenArea((int)v[0], (int)v[1], (int)v[2], (int)v[3]) : null;
            }
            finally { XFree(data); }
        }
        finally { XCloseDisplay(display); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern bool SystemParametersInfoW(uint action, uint param, out Rect rect, uint winIni);

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XFree(IntPtr data);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, long length, bool delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out long items, out long bytesAfter, out IntPtr data);
}
