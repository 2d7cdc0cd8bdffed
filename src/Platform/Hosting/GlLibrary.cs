using System.Runtime.InteropServices;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// The system's OpenGL library, for the two calls raylib does not expose: the renderer's name and
/// waiting for it to finish. Open it while the window's context is current; both calls act on that
/// context. Missing entry points make the calls harmless no-ops.
/// </summary>
internal sealed unsafe class GlLibrary : IDisposable
{
    private const int GL_RENDERER = 0x1F01;

    private IntPtr handle;
    private readonly delegate* unmanaged<int, byte*> getString;
    private readonly delegate* unmanaged<void> finish;

    private GlLibrary(IntPtr handle)
    {
        this.handle = handle;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out var s)) getString = (delegate* unmanaged<int, byte*>)s;
        if (NativeLibrary.TryGetExport(handle, "glFinish", out var f)) finish = (delegate* unmanaged<void>)f;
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

    /// <summary>Blocks until every command sent so far has been carried out, pixels included.</summary>
    public void Finish()
    {
        if (finish != null && handle != IntPtr.Zero) finish();
    }

    public void Dispose()
    {
        if (handle == IntPtr.Zero) return;
        NativeLibrary.Free(handle);
        handle = IntPtr.Zero;
    }
}
