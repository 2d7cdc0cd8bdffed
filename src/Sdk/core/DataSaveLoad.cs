using System.Text;
using System.Text.Json;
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

    /// <summary>
    /// Writes the store's entries to <paramref name="path"/> in one rename; returns the hash of the
    /// bytes written (the journal names the file it continues by it), or null when it failed.
    /// </summary>
    internal static string? SaveStore(SortedDictionary<string, string?> entries, string path)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(SdkJson.Serialize(entries));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            VantorLogUtils.Info("Save data to: " + path, VantorLogUtils.CORE_COLOR);
            return StoreJournal.TokenOf(bytes);
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning("Failed to save data to: " + path, VantorLogUtils.CORE_COLOR);
            VantorLogUtils.Error(e, VantorLogUtils.CORE_COLOR);
            return null;
        }
    }

    /// <summary>What was read of the store file.</summary>
    internal sealed class StoreRead
    {
        public Dictionary<string, string?>? Values;
        /// <summary>The file could be neither read nor moved aside: any write to the path would destroy it.</summary>
        public bool KeptInPlace;
        /// <summary>The hash of the file's bytes; "" when there was no file.</summary>
        public string Token = "";
        /// <summary>One entry per key or element that could not be read as it stood, naming it.</summary>
        public readonly List<string> Problems = new();
    }

    /// <summary>
    /// Reads the store file value by value: a byte-order mark is skipped, a value of the wrong JSON
    /// type is taken as its own JSON text, and a file broken part-way keeps every value before the
    /// break. Only a file with nothing to read (not a JSON object, or <c>null</c>) is moved aside whole.
    /// What was read in part is listed in <see cref="StoreRead.Problems"/>; the caller keeps the file
    /// as it was with <see cref="KeepPartlyRead"/> before anything writes over it.
    /// </summary>
    internal static StoreRead LoadStore(string folder, string file)
    {
        var read = new StoreRead();
        var path = GetFilePath(folder, file);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Every first launch starts without a store: normal, so only told at debug level.
            VantorLogUtils.Debug("File or path does not exist! " + path, VantorLogUtils.CORE_COLOR);
            return read;
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning("Failed to load data from: " + path, VantorLogUtils.CORE_COLOR);
            if (File.Exists(path)) read.KeptInPlace = !SetAside(path, e);
            else VantorLogUtils.Warning(e, VantorLogUtils.CORE_COLOR);
            return read;
        }
        VantorLogUtils.Debug("Loading all data from: " + path, VantorLogUtils.CORE_COLOR);
        read.Token = StoreJournal.TokenOf(bytes);
        try
        {
            read.Values = ReadMembers(bytes, read.Problems);
        }
        catch (JsonException e)
        {
            VantorLogUtils.Warning("Failed to load data from: " + path, VantorLogUtils.CORE_COLOR);
            read.KeptInPlace = !SetAside(path, e);
            read.Token = "";
        }
        return read;
    }

    private static Dictionary<string, string?> ReadMembers(byte[] bytes, List<string> problems)
    {
        ReadOnlySpan<byte> text = bytes;
        // UTF-8 reads every ASCII file as before and keeps text outside ASCII intact; an editor may
        // have put a byte-order mark in front.
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(text, new JsonReaderOptions { AllowTrailingCommas = true });
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("the file holds null, not the store's object");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file holds " + reader.TokenType + ", not the store's object");
        string? key = null;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                key = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        values[key] = reader.GetString();
                        break;
                    case JsonTokenType.Null:
                        values[key] = null;
                        break;
                    default:
                        // Written unquoted (by hand or by another writer): the store keeps every value
                        // as its JSON text, and this is that text.
                        long start = reader.TokenStartIndex;
                        reader.Skip();
                        var raw = Encoding.UTF8.GetString(text[(int)start..(int)reader.BytesConsumed]);
                        values[key] = raw;
                        problems.Add($"\"{key}\" held a JSON {Kind(raw)} where its text was expected (kept as that text)");
                        break;
                }
                key = null;
            }
        }
        catch (JsonException e)
        {
            if (values.Count == 0 && key == null) throw;
            problems.Add(key == null
                ? $"everything after \"{values.Keys.Last()}\" ({e.Message})"
                : $"\"{key}\" and everything after it ({e.Message})");
        }
        return values;
    }

    private static string Kind(string raw) => raw[0] switch
    {
        '{' => "object",
        '[' => "array",
        't' or 'f' => "boolean",
        _ => "number",
    };

    /// <summary>
    /// Copies a store file read in part beside itself and says what could not be read, by key. When
    /// even the copy fails the warning says so, and the next save replaces the file.
    /// </summary>
    internal static void KeepPartlyRead(string path, IReadOnlyList<string> problems)
    {
        string kept;
        try
        {
            kept = "kept the file as it was in " + UnreadableFile.CopyAside(path, VantorTimeUtils.Clock.GetUtcNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "could not keep a copy of the file (" + e.Message + ")";
        }
        VantorLogUtils.Warning($"{path} could not be read whole: {string.Join("; ", problems)}; read the rest and {kept}", VantorLogUtils.CORE_COLOR);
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
