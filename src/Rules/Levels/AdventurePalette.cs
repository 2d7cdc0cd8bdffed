using System.Globalization;

namespace Coilweave.Rules;

/// <summary>
/// The adventure mode's rope colours as authored ("Adventure/Palette"): one "#RRGGBB" entry per
/// <see cref="RopeColor"/>, element k for the colour of number k (element 0 for <see cref="RopeColor.None"/>).
/// The mode writes them into the shared colour table; the level studio draws the pictures in them.
/// </summary>
public sealed class AdventurePalette : ICheckedData
{
    public const string PATH = "Adventure/Palette";

    public string[] colors = Array.Empty<string>();

    /// <summary>The display colour of every rope colour as 0xRRGGBB, indexed by its number.</summary>
    public uint[] ToRgb() => colors.Select(c => Parse(c) ?? 0).ToArray();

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
