using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Look;

/// <summary>The challenge board's authored sizes: pegs twice the board look's own size for the board's 4-unit spacing, and the extra slot's price.</summary>
public static class ChallengeLook
{
    public const float PegScale = 2f;

    /// <summary>A challenge peg holds four coils: one layer, wound wide on a short column.</summary>
    public static readonly PegShape Shape = PegShape.OneLayer;

    /// <summary>
    /// The camera's tilt below the horizon, in degrees: steep enough that an enlarged selected peg
    /// covers no more than the front of the lowest coil of the peg behind it, so that one stays in
    /// sight and tappable; not so steep that the coils' winding no longer shows.
    /// </summary>
    public const float MinPitch = 62f, MaxPitch = 68f;

    /// <summary>Coins for the extra slot; at half of it the player may watch an advertisement instead.</summary>
    public const int ExtraSlotPrice = 300;

    /// <summary>
    /// Height of the price line, in the slot's units: small enough that the coin, a sale price and
    /// the advertisement badge stay within the slot's width, so a slot at the side of a board framed
    /// edge to edge keeps its label on screen.
    /// </summary>
    public const float PriceSize = 0.4f;

    /// <summary>The camera looks along +Z, so slot 0 stands at the top left and slots read like text.</summary>
    public const float Heading = 1f;

    /// <summary>Reference-canvas height of the in-level bar under the top bar, and of the strip kept under the board.</summary>
    public const float BarHeight = 250f, BottomStrip = 330f;

    /// <summary>
    /// Fractions of a screen of this size that the interface covers over and under the board, with
    /// <paramref name="banner"/> pixels at the bottom taken by an advertisement banner.
    /// </summary>
    public static (float Top, float Bottom) Covered(int width, int height, int banner)
    {
        if (height <= 0) return (0, 0);
        // The interface is laid out above the banner, at the scale of the part it has.
        float scale = Canvas.ScaleFor(width, height - banner) / height;
        return ((TopBarLook.StripHeight + BarHeight) * scale, BottomStrip * scale + ScreenInfo.InsetShare(banner, height));
    }
}
