using System.Runtime.InteropServices;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Which OpenGL implementation draws the window, read once a context is current. A software
/// rasteriser shades on the CPU, where 4x anti-aliasing costs far more than it does on a GPU.
/// </summary>
internal static class GlRenderer
{
    private const int GL_RENDERER = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetStringFn(int name);

    /// <summary>Names by which the common software rasterisers report themselves.</summary>
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "microsoft basic render", "lavapipe"];

    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>The GL_RENDERER string of the current context, or null where it cannot be read.</summary>
    public static string? Current()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
            var getString = Marshal.GetDelegateForFunctionPointer<GetStringFn>(export);
            return Marshal.PtrToStringAnsi(getString(GL_RENDERER));
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}
