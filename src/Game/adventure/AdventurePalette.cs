using System.Globalization;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// The adventure mode's rope colours as authored ("Adventure/Palette"): one "#RRGGBB" entry per
/// <see cref="RopeColor"/>, element k for the colour of number k (element 0 for <see cref="RopeColor.None"/>).
/// The mode writes them into the shared colour table; the level studio draws the pictures in them.
/// </summary>
public sealed class AdventurePalette : IAssetCheck
{
    public const string PATH = "Adventure/Palette";

    public string[] colors = Array.Empty<string>();

    /// <summary>The palette shipped with the game, or an error naming the asset when it is missing.</summary>
    public static AdventurePalette Load(AssetCatalog catalog) =>
        catalog.Load<AdventurePalette>(PATH) ?? throw new AssetException(PATH, null, "it is missing");

    /// <summary>The display colour of every rope colour, indexed by its number.</summary>
    public Color[] ToColors() => colors.Select(c => Color.FromHex(Parse(c) ?? 0)).ToArray();

    /// <summary>The display colour of a rope colour as 0xRRGGBB.</summary>
    public uint Rgb(RopeColor color) => Parse(colors[(int)color]) ?? 0;

    /// <summary>"#RRGGBB" as 0xRRGGBB, or null when the text is not one.</summary>
    public static uint? Parse(string? text) =>
        text is { Length: 7 } && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
            ? rgb : null;

    public IEnumerable<string> Problems()
    {
        int expected = Enum.GetValues<RopeColor>().Length;
        if (colors == null || colors.Length != expected)
        {
            yield return $"colors must hold {expected} entries, one per rope colour from None to {Enum.GetValues<RopeColor>()[^1]}, but holds {colors?.Length ?? 0}";
            yield break;
        }
        for (int i = 0; i < colors.Length; i++)
            if (Parse(colors[i]) == null)
                yield return $"colors[{i}] ({(RopeColor)i}) is \"{colors[i]}\", not a colour written #RRGGBB";
    }
}
