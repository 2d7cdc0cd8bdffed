using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// A world's display colour of every rope colour: white until a mode writes its palette. The pegs,
/// the rope in flight and the picture all read it, so it sits below them all.
/// </summary>
public sealed class ColorTable : Dictionary<RopeColor, Color>
{
    // The table of each world, made all white the first time the world's is touched.
    private static ColorTable Current => World.Current.GetOrAddService(Create);

    /// <summary>The display colour of a rope colour; white until a mode writes its palette.</summary>
    public static Color GetColor(RopeColor color) => Current[color];

    public static void SetColor(RopeColor color, Color value) => Current[color] = value;

    private static ColorTable Create()
    {
        var map = new ColorTable();
        foreach (var c in Enum.GetValues<RopeColor>()) map[c] = Color.White;
        return map;
    }
}
