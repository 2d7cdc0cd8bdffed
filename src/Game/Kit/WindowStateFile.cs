using System.Text.Json;
using System.Text.Json.Serialization;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.Kit;

/// <summary>
/// Where the window was left: its place, size and full-screen state, in a small file of its own in
/// the data directory ("window.json"), read before the window opens (the preferences belong to the
/// running world, which comes later). A file that is missing, broken or holds a size no window has
/// counts as none: the window opens as a first one.
/// </summary>
public static partial class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>Larger than any monitor; a size beyond it is not a window's.</summary>
    private const int MaxSide = 32768;

    public static WindowPlacement? Read(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var saved = JsonSerializer.Deserialize(File.ReadAllText(path), SavedJson.Default.Saved);
            if (saved is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide }) return null;
            if (Math.Abs(saved.X) > MaxSide || Math.Abs(saved.Y) > MaxSide) return null;
            return new WindowPlacement(saved.X, saved.Y, saved.Width, saved.Height, saved.FullScreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Info($"The window's place from the last start could not be read ({e.Message}); it opens afresh");
            return null;
        }
    }

    public static void Write(string dataDirectory, WindowPlacement placement)
    {
        var saved = new Saved { X = placement.X, Y = placement.Y, Width = placement.Width, Height = placement.Height, FullScreen = placement.FullScreen };
        try
        {
            AtomicFile.WriteAllText(Path.Combine(dataDirectory, FileName), JsonSerializer.Serialize(saved, SavedJson.Default.Saved));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The window's place could not be kept for the next start ({e.Message})");
        }
    }

    private sealed class Saved
    {
        public int X { get; set; }
        public int Y { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
        public bool FullScreen { get; set; }
    }

    // Written at build time, so the file is read the same way in a program compiled ahead of time.
    [JsonSerializable(typeof(Saved))]
    private sealed partial class SavedJson : JsonSerializerContext;
}
