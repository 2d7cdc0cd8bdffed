using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Coilweave.Platform.Engine;
using Raylib_cs;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Every mouse button press and release the window system delivers, in order, however short the
/// click. raylib keeps only a button's state and compares it once a frame, so a press and a release
/// that arrive in one event poll (an instant click, a touchpad tap) cancel out and are never seen.
/// Its window library calls a button callback for each event, though: this chains a callback of our
/// own in front of raylib's and records each event before passing it on. raylib does not export
/// the window library's functions, so the setter is found in the shared library's own symbol table
/// (present in the Linux build the package ships); where it is not found, <see cref="Hooked"/> is
/// false and the host falls back to comparing states.
/// </summary>
internal static unsafe class NativeButtonEvents
{
    /// <summary>One press (<see cref="Pressed"/>) or release of a mouse button.</summary>
    public readonly record struct ButtonEvent(int Button, bool Pressed, float X, float Y);

    // The window library calls back into a static function, so the recorder is per process: there
    // is only ever one window.
    private static readonly Queue<ButtonEvent> events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public static bool Hooked { get; private set; }

    /// <summary>Chains the recorder in front of raylib's button callback of the open window.</summary>
    public static bool TryHook()
    {
        if (Hooked) return true;
        try
        {
            var setter = FindSetter();
            if (setter == 0) return false;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            previous = set(window, &OnButton);
            Hooked = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Debug($"Mouse buttons compared once a frame (no button callback: {e.Message})");
            return false;
        }
    }

    /// <summary>Takes the next recorded event, oldest first.</summary>
    public static bool TryDequeue(out ButtonEvent e) => events.TryDequeue(out e);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Let raylib see the event first, so the position below is the one it reports with it.
        if (previous != null) previous(window, button, action, mods);
        var p = Raylib.GetMousePosition();
        // 1 is a press, 0 a release; anything newer the library may add is not a button change.
        if (action is 0 or 1) events.Enqueue(new ButtonEvent(button, action == 1, p.X, p.Y));
    }

    /// <summary>
    /// The address of the button-callback setter inside the loaded raylib: its offset from an
    /// exported function in the file's symbol table, added to where that function was loaded.
    /// </summary>
    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return 0;
        if (!NativeLibrary.TryGetExport(handle, "GetWindowHandle", out var anchor)) return 0;
        var path = MappedFile(anchor);
        if (path == null) return 0;
        var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback");
        if (!symbols.TryGetValue("GetWindowHandle", out ulong anchorValue)
            || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setterValue)) return 0;
        return (nint)((ulong)anchor - anchorValue + setterValue);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong start = Convert.ToUInt64(line[..dash], 16);
            ulong end = Convert.ToUInt64(line[(dash + 1)..space], 16);
            if (a < start || a >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }
}
