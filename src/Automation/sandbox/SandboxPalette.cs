using Coilweave.Game;
using Coilweave.Game.Composition;
using Coilweave.Game.Core;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// The sandbox board's rope colours. Neighbouring colours differ in lightness as well as in hue, so
/// the rope still reads for colour-blind players: red and green, the usual confusion, sit far apart
/// in lightness, and the five sandbox colours step from near-white down to navy.
/// </summary>
public static class SandboxPalette
{
    /// <summary>The colours the sandbox deals, lightest first.</summary>
    public static readonly RopeColor[] Dealt =
    {
        RopeColor.White, RopeColor.Yellow, RopeColor.Green, RopeColor.Red, RopeColor.Blue,
    };

    /// <summary>Writes the palette into the shared colour table.</summary>
    public static void Apply()
    {
        ColorTable.SetColor(RopeColor.White, Color.FromHex(0xF3EFE6));
        ColorTable.SetColor(RopeColor.Green, Color.FromHex(0x3DBB6E));
        ColorTable.SetColor(RopeColor.Blue, Color.FromHex(0x2446B0));
        ColorTable.SetColor(RopeColor.Red, Color.FromHex(0xD8402E));
        ColorTable.SetColor(RopeColor.Yellow, Color.FromHex(0xF7C932));
        ColorTable.SetColor(RopeColor.Cyan, Color.FromHex(0x62D2F0));
        ColorTable.SetColor(RopeColor.Black, Color.FromHex(0x2B2A33));
        ColorTable.SetColor(RopeColor.Violet, Color.FromHex(0xA259D9));
    }
}
