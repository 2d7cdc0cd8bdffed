using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Whether to ask for 4x anti-aliasing, decided before the window opens: a surface's sampling is
/// fixed when it is made, and closing a window to reopen it costs half a second and can fail on a
/// virtual display. A software rasteriser, where anti-aliasing nearly halves the frame rate, is known
/// from the renderer's name remembered from the last start, or before any start from the
/// environment variables that force Mesa onto one.
/// </summary>
internal sealed class RendererChoice
{
    /// <summary>The file in the data directory that holds the renderer's name of the last start.</summary>
    public const string FileName = "renderer.txt";

    private readonly string? file;

    public RendererChoice(string? dataDirectory) =>
        file = string.IsNullOrEmpty(dataDirectory) ? null : Path.Combine(dataDirectory, FileName);

    /// <summary>The renderer's name as the last start saw it, or null before any start.</summary>
    public string? Remembered()
    {
        if (file == null) return null;
        try
        {
            var name = File.ReadAllText(file).Trim();
            return name.Length == 0 ? null : name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the name for the next start, if it changed; a data directory that cannot be written only costs the next start its guess.</summary>
    public void Remember(string renderer)
    {
        if (file == null || Remembered() == renderer) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, renderer + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not note the renderer for the next start: {e.Message}");
        }
    }

    public static bool WantsMsaa(HostOptions options, string? rememberedRenderer, Func<string, string?> environment)
    {
        if (!options.Msaa) return false;
        if (options.ForceMsaa) return true;
        return rememberedRenderer != null ? !GlRenderer.IsSoftware(rememberedRenderer) : !SoftwareByEnvironment(environment);
    }

    /// <summary>Mesa's switches that put it on a software rasteriser whatever the hardware.</summary>
    public static bool SoftwareByEnvironment(Func<string, string?> environment)
    {
        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (forced is { Length: > 0 } && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        return GlRenderer.IsSoftware(environment("GALLIUM_DRIVER"));
    }
}
