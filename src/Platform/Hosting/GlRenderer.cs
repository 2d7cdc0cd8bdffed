namespace Coilweave.Platform.Hosting;

/// <summary>
/// Tells a software OpenGL implementation from a hardware one by the name it reports. A software
/// rasteriser shades on the CPU, where 4x anti-aliasing costs far more than it does on a GPU.
/// </summary>
internal static class GlRenderer
{
    /// <summary>Names by which the common software rasterisers report themselves.</summary>
    private static readonly string[] SoftwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "microsoft basic render", "lavapipe"];

    public static bool IsSoftware(string? renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));
}
