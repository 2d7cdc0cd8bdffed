using System.Runtime.InteropServices;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Storage;

/// <summary>
/// Where the game keeps what it writes: preferences, SDK caches, stand-in event logs. One directory
/// per user, chosen the way each desktop expects, or given outright (the --data-dir flag, tests).
/// The choice belongs to a world, so two games in one process can keep their data apart: it is
/// reached through <see cref="Of"/> and the world it is for.
/// </summary>
public static class DataPaths
{
    public const string FolderName = "coilweave";

    /// <summary>The data directory chosen for <paramref name="world"/>.</summary>
    public static DataLocation Of(World world) => world.GetOrAddService(static () => new DataLocation());

    /// <summary>
    /// Why nothing can be written into <paramref name="directory"/> (it cannot be made, or a file
    /// in it cannot be created), or null when a file can be: found out by writing and removing one.
    /// </summary>
    public static string? WriteProblem(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var probe = Path.Combine(directory, ".write-check-" + Environment.ProcessId);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>The per-user default for this machine.</summary>
    public static string DefaultDirectory() => DefaultDirectory(Environment.GetEnvironmentVariable, CurrentOs());

    /// <summary>
    /// The per-user default for a given environment: $XDG_DATA_HOME/coilweave (only an absolute
    /// value counts, as the XDG rules say), else ~/.local/share/coilweave on Linux; the roaming-free
    /// local application data folder on Windows; Application Support on macOS.
    /// </summary>
    public static string DefaultDirectory(Func<string, string?> environment, DataPathsOs os)
    {
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        switch (os)
        {
            case DataPathsOs.Windows:
                var local = environment("LOCALAPPDATA");
                if (string.IsNullOrEmpty(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(local, "Coilweave");
            case DataPathsOs.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Coilweave");
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
                return Path.Combine(home, ".local", "share", FolderName);
        }
    }

    private static DataPathsOs CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? DataPathsOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? DataPathsOs.MacOS
        : DataPathsOs.Linux;
}
