using System.Text;
using System.Text.Json;

namespace Coilweave.LevelStudio.Adventure;

/// <summary>Where an adventure level and its picture live in the content folder, and how a level file is written.</summary>
internal static class AdventureLevelFile
{
    public const int FIRST_LEVEL = 1;
    public const int LAST_LEVEL = 50;
    public const string Folder = "Adventure";
    public const string PictureFolder = "PixelArt";

    public static string AssetPath(int level) => $"{Folder}/Level {level}";
    public static string PictureAssetPath(int level) => $"{PictureFolder}/lv{level}";
    public static string PathOf(string content, int level) => Path.Combine(content, Folder, $"Level {level}.json");
    public static string PictureOf(string content, int level) => Path.Combine(content, PictureFolder, $"lv{level}.png");

    /// <summary>The level exactly as the game reads it, refused with the game's own reasons.</summary>
    public static AdventureLevelData Read(string content, int level) =>
        ContentFiles.Require<AdventureLevelData>(content, AssetPath(level));

    /// <summary>The level's JSON text: one field a line, lists on one line, so a diff shows what changed.</summary>
    public static string Format(AdventureLevelData data)
    {
        static string Json<T>(T value) => JsonSerializer.Serialize(value).Replace(",", ", ");
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"colors\": [{string.Join(", ", data.colors.Select(c => $"\"{c}\""))}],\n");
        text.Append($"  \"pegPrices\": {Json(data.pegPrices)},\n");
        text.Append($"  \"exportingPegPrices\": {Json(data.exportingPegPrices)},\n");
        text.Append($"  \"pictureSize\": {data.pictureSize},\n");
        text.Append($"  \"baseDealRopePrice\": {data.baseDealRopePrice},\n");
        text.Append($"  \"baseCoin\": {data.baseCoin}\n");
        text.Append("}\n");
        return text.ToString();
    }
}
