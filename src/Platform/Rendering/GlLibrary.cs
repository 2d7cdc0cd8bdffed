using System.Runtime.InteropServices;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// The system's OpenGL library, for the calls raylib does not expose: the renderer's name, handing
/// work over and waiting for it to finish, and clearing the stencil with the other buffers. Open it
/// while the window's context is current; the calls act on that context. Missing entry points make
/// the calls harmless no-ops, except <see cref="TryClearAll"/>, which says whether it cleared.
/// </summary>
internal sealed unsafe class GlLibrary : IDisposable
{
    private const int GL_RENDERER = 0x1F01;
    private const int GL_DEPTH_BUFFER_BIT = 0x0100;
    private const int GL_STENCIL_BUFFER_BIT = 0x0400;
    private const int GL_COLOR_BUFFER_BIT = 0x4000;

    private IntPtr handle;
    private readonly delegate* unmanaged<int, byte*> getString;
    private readonly delegate* unmanaged<void> finish;
    private readonly delegate* unmanaged<void> flush;
    private readonly delegate* unmanaged<int, void> clear;

    private GlLibrary(IntPtr handle)
    {
        this.handle = handle;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out var s)) getString = (delegate* unmanaged<int, byte*>)s;
        if (NativeLibrary.TryGetExport(handle, "glFinish", out var f)) finish = (delegate* unmanaged<void>)f;
        if (NativeLibrary.TryGetExport(handle, "glFlush", out var h)) flush = (delegate* unmanaged<void>)h;
        if (NativeLibrary.TryGetExport(handle, "glClear", out var c)) clear = (delegate* unmanaged<int, void>)c;
    }

    /// <summary>The library, or null where it cannot be loaded.</summary>
    public static GlLibrary? Open()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) ? new GlLibrary(handle) : null;
    }

    /// <summary>The GL_RENDERER string of the current context, or null where it cannot be read.</summary>
    public string? Renderer() => getString == null || handle == IntPtr.Zero ? null : Marshal.PtrToStringAnsi((IntPtr)getString(GL_RENDERER));

    /// <summary>Hands every command sent so far to the renderer to carry out, without waiting for it.</summary>
    public void Flush()
    {
        if (flush != null && handle != IntPtr.Zero) flush();
    }

    /// <summary>Blocks until every command sent so far has been carried out, pixels included.</summary>
    public void Finish()
    {
        if (finish != null && handle != IntPtr.Zero) finish();
    }

    /// <summary>
    /// Clears colour (to the clear colour set last), depth and stencil together. A window's depth
    /// and stencil share one word a pixel; clearing depth alone makes a software renderer keep the
    /// stencil bits of every pixel by hand each frame, where clearing both is a plain fill.
    /// </summary>
    public bool TryClearAll()
    {
        if (clear == null || handle == IntPtr.Zero) return false;
        clear(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
        return true;
    }

    public void Dispose()
    {
        if (handle == IntPtr.Zero) return;
        NativeLibrary.Free(handle);
        handle = IntPtr.Zero;
    }
}
