using System.Runtime.InteropServices;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Whether the window can open here, asked before it is opened: on Linux raylib's window library
/// needs an X display with OpenGL, and without one it does not fail politely but takes the process
/// down. So the display named by DISPLAY is opened and asked for OpenGL (GLX) first, and what is
/// missing is said in one line. Windows and macOS always have their own display.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>What stands in the way of a window, or null when nothing does.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    public static string? Problem(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display to open the window on: DISPLAY is not set (start the game in a desktop session, or under a virtual display such as xvfb-run)";

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "The X11 client library (libX11.so.6) is not installed, so no window can open";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "No OpenGL library (libGL.so.1) is installed, so no window can open";
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var queryGlx = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
            var name = Marshal.StringToCoTaskMemUTF8(display);
            nint connection;
            try { connection = open((byte*)name); }
            finally { Marshal.FreeCoTaskMem(name); }
            if (connection == 0)
                return $"Cannot open the display DISPLAY={display} (is its X server running, and may this user use it?)";
            try
            {
                int error, eventBase;
                if (queryGlx(connection, &error, &eventBase) == 0)
                    return $"The display DISPLAY={display} offers no OpenGL (GLX), so no window can open";
            }
            finally { close(connection); }
        }
        catch (EntryPointNotFoundException e)
        {
            return $"The X11 or OpenGL library lacks a function the window needs ({e.Message})";
        }
        return null;
    }
}
