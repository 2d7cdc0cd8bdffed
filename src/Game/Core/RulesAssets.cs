using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>The rules library's level data as the game reads and draws them: through its asset catalog, in its colours.</summary>
public static class RulesAssets
{
    extension(AdventurePalette)
    {
        /// <summary>The palette shipped with the game, or an error naming the asset when it is missing.</summary>
        public static AdventurePalette Load(AssetCatalog catalog) =>
            catalog.Load<AdventurePalette>(AdventurePalette.PATH) ?? throw new AssetException(AdventurePalette.PATH, null, "it is missing");
    }

    /// <summary>The display colour of every rope colour, indexed by its number.</summary>
    public static Color[] ToColors(this AdventurePalette palette) => Array.ConvertAll(palette.ToRgb(), rgb => Color.FromHex(rgb));

    public static Color ToColor(this PaletteColor color) => new(color.R, color.G, color.B, color.A);

    /// <summary>Writes the board to the log, one line per peg, bottom slot first; returns the text.</summary>
    public static string Debuggh(this ChallengeLevelData data)
    {
        var text = data.BoardText();
        Log.Info(text);
        return text;
    }
}
