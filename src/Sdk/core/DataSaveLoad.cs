using System.Text;
using Coilweave.Platform.Storage;

namespace Coilweave.Sdk;

/// <summary>
/// File work of the SDK store: JSON files under "data/" in the persistent data directory. A save
/// replaces the file in one rename, so a crash part-way leaves the previous file intact.
/// </summary>
public static class DataSaveLoad
{
    private static DataSaveLoadState State => SdkState.Current<DataSaveLoadState>();

    /// <summary>The persistent data directory; tests and the host's settings point it elsewhere.</summary>
    public static string PersistentDataPath
    {
        get => State.PersistentDataPath ?? DefaultDataDirectory();
        set => State.PersistentDataPath = value;
    }

    /// <summary>The read-only packaged-data directory (next to the executable).</summary>
    public static string StreamingAssetsPath
    {
        get => State.StreamingAssetsPath ?? AppContext.BaseDirectory;
        set => State.StreamingAssetsPath = value;
    }

    public static string GetFilePath(string folderName, string fileName)
    {
        var folder = Path.Combine(PersistentDataPath, "data/" + folderName);
        return fileName == "" ? folder : Path.Combine(folder, fileName + ".txt");
    }

    public static void Save<T>(T data, string folder, string file) => SaveToPath(data, GetFilePath(folder, file));

    /// <summary>Saves to a path fixed beforehand, for a save that runs after the settings may have moved on; false when it failed.</summary>
    internal static bool SaveToPath<T>(T data, string path)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(SdkJson.Serialize(data));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            VantorLogUtils.Info("Save data to: " + path, VantorLogUtils.CORE_COLOR);
            return true;
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning("Failed to save data to: " + path, VantorLogUtils.CORE_COLOR);
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
            return false;
        }
    }

    public static T? Load<T>(string folder, string file) => Load<T>(folder, file, out _);

    /// <summary>
    /// As <see cref="Load{T}(string, string)"/>. A file that is there but cannot be read or parsed is
    /// moved aside (<see cref="UnreadableFile"/>) rather than left for the next save to replace;
    /// <paramref name="keptInPlace"/> tells the caller that it could not even be moved, so any write
    /// to the path would destroy it.
    /// </summary>
    internal static T? Load<T>(string folder, string file, out bool keptInPlace)
    {
        keptInPlace = false;
        var path = GetFilePath(folder, file);
        try
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // Every first launch starts without a store: normal, so only told at debug level.
                VantorLogUtils.Debug("File or path does not exist! " + path, VantorLogUtils.CORE_COLOR);
                return default;
            }
            VantorLogUtils.Debug("Loading all data from: " + path, VantorLogUtils.CORE_COLOR);
            // UTF-8 reads every ASCII file as before and keeps text outside ASCII intact.
            return SdkJson.Deserialize<T>(Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (File.Exists(path))
        {
            VantorLogUtils.Warning("Failed to load data from: " + path, VantorLogUtils.CORE_COLOR);
            keptInPlace = !SetAside(path, e);
            return default;
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning("Failed to load data from: " + path, VantorLogUtils.CORE_COLOR);
            VantorLogUtils.Warning(e, VantorLogUtils.CORE_COLOR);
            return default;
        }
    }

    // The unreadable file still holds whatever a person can recover by hand, and shows what broke it.
    private static bool SetAside(string path, Exception reason)
    {
        try
        {
            var aside = UnreadableFile.MoveAside(path, VantorTimeUtils.Clock.GetUtcNow());
            VantorLogUtils.Warning($"{path} could not be read ({reason.Message}); moved it to {aside} and started empty", VantorLogUtils.CORE_COLOR);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VantorLogUtils.Warning($"{path} could not be read ({reason.Message}) nor moved aside ({e.Message}); "
                + "this session keeps its data in memory and leaves the file untouched", VantorLogUtils.CORE_COLOR);
            return false;
        }
    }

    private static string DefaultDataDirectory() => DataPaths.Of(Coilweave.Platform.Engine.World.Current).Directory;
}
