using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The pictures that stand beside prices on the board: the coin, the small advertisement badge
/// shown next to a half price, and the large one shown in place of a price, in the colours of their
/// interface icons. One unit across; the price display scales them.
/// </summary>
public static class WorldIcons
{
    private const int Pixels = 96;

    private static readonly Color Gold = GameIcons.Gold;
    private static readonly Color GoldDark = GameIcons.GoldDark;
    private static readonly Color GoldLight = GameIcons.GoldLight;
    private static readonly Color AdRed = GameIcons.Red;
    private static readonly Color AdRedDark = Color.FromHex(0xB82739);

    public static readonly Sprite Coin = new SpritePainter()
        .Circle(0.5f, 0.47f, 0.47f, GoldDark)
        .Circle(0.5f, 0.53f, 0.45f, Gold)
        .Circle(0.5f, 0.53f, 0.33f, GoldDark)
        .Circle(0.5f, 0.51f, 0.31f, Gold)
        .RoundedRect(0.43f, 0.34f, 0.57f, 0.72f, 0.06f, GoldLight)
        .Circle(0.3f, 0.75f, 0.06f, GoldLight.WithAlpha(0.85f))
        .Paint("Coin", Pixels, 1f);

    /// <summary>A red badge with a play mark: the price beside it is paid after watching an advertisement.</summary>
    public static readonly Sprite AdSmall = Badge("AdSmall");

    /// <summary>The same badge, drawn large where the slot is had for an advertisement alone.</summary>
    public static readonly Sprite AdBig = Badge("AdBig");

    private static Sprite Badge(string name) => new SpritePainter()
        .RoundedRect(0.02f, 0.14f, 0.98f, 0.86f, 0.16f, AdRedDark)
        .RoundedRect(0.02f, 0.2f, 0.98f, 0.86f, 0.16f, AdRed)
        .Triangle(new Vector2(0.38f, 0.33f), new Vector2(0.38f, 0.73f), new Vector2(0.7f, 0.53f), Color.White)
        .Paint(name, Pixels, 1f);
}
