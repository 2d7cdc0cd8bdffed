using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Look;

/// <summary>
/// The game's own icon art: the coin and the gem of the top bar, the badge on buttons that play a
/// rewarded advertisement, and the tutorial's pointing hand, added to a world's icon library when
/// the game composes.
/// </summary>
public static class GameIcons
{
    public const string Coin = "coin";
    public const string Gem = "gem";

    /// <summary>The badge on buttons that play a rewarded advertisement.</summary>
    public const string AdBadge = "ad-badge";

    /// <summary>The tutorial's pointing hand; the fingertip is at the top centre.</summary>
    public const string HandPointer = "hand-pointer";

    /// <summary>The lucky wheel's pointer, its tip at the bottom centre.</summary>
    public const string WheelPointer = "wheel-pointer";

    /// <summary>The boosters' pictures: a paint pail, scissors, an arrow turning back.</summary>
    public const string Paint = "booster-paint";
    public const string Cut = "booster-cut";
    public const string Undo = "booster-undo";

    /// <summary>A star earned on a won level, and the faint one of a star still to earn.</summary>
    public const string Star = "star";
    public const string StarEmpty = "star-empty";

    // The coin's and the badge's colours are shared with their pictures in the 3-D scene.
    internal static readonly Color Gold = Color.FromHex(0xF6B927);
    internal static readonly Color GoldDark = Color.FromHex(0xD9831A);
    internal static readonly Color GoldLight = Color.FromHex(0xFFE07A);
    private static readonly Color GemBlue = Color.FromHex(0x35B8F2);
    private static readonly Color GemLight = Color.FromHex(0x9EE6FF);
    private static readonly Color GemDark = Color.FromHex(0x1E7FD0);
    internal static readonly Color Red = Color.FromHex(0xFF4D5E);
    private static readonly Color Skin = Color.FromHex(0xFFD7B0);
    private static readonly Color SkinDark = Color.FromHex(0xC98B5E);

    /// <summary>Adds the game's art to <paramref name="library"/>; a second call changes nothing.</summary>
    public static void Register(IconLibrary library)
    {
        if (library.Contains(Coin)) return;
        library.Add(Coin, DrawCoin);
        library.Add(Gem, DrawGem);
        library.Add(AdBadge, DrawAdBadge);
        library.Add(HandPointer, DrawHand);
        library.Add(WheelPointer, DrawWheelPointer);
        library.Add(Paint, DrawPaint);
        library.Add(Cut, DrawCut);
        library.Add(Undo, DrawUndo);
        library.Add(Star, p => StarShape.Draw(p, GoldDark, Gold));
        library.Add(StarEmpty, p => StarShape.Draw(p, new Color(1f, 1f, 1f, 0.24f), new Color(0.1f, 0.12f, 0.2f, 0.3f)));
    }

    private static void DrawCoin(IconPen p)
    {
        p.Circle(0.5f, 0.47f, 0.47f, GoldDark);
        p.Circle(0.5f, 0.53f, 0.47f, Gold);
        p.Circle(0.5f, 0.53f, 0.34f, GoldDark);
        p.Circle(0.5f, 0.51f, 0.32f, Gold);
        p.Rect(0.43f, 0.33f, 0.57f, 0.73f, 0.07f, GoldLight);
        p.Circle(0.3f, 0.75f, 0.07f, GoldLight.WithAlpha(0.8f));
    }

    private static void DrawGem(IconPen p)
    {
        p.Poly(GemDark, (0.08f, 0.6f), (0.28f, 0.86f), (0.72f, 0.86f), (0.92f, 0.6f), (0.5f, 0.08f));
        p.Poly(GemBlue, (0.14f, 0.6f), (0.31f, 0.81f), (0.69f, 0.81f), (0.86f, 0.6f), (0.5f, 0.16f));
        p.Poly(GemLight, (0.14f, 0.6f), (0.31f, 0.81f), (0.69f, 0.81f), (0.86f, 0.6f));
        p.Poly(Color.White.WithAlpha(0.55f), (0.32f, 0.6f), (0.5f, 0.6f), (0.5f, 0.26f));
    }

    private static void DrawAdBadge(IconPen p)
    {
        p.Rect(0.04f, 0.2f, 0.96f, 0.8f, 0.14f, Red);
        p.Poly(Color.White, (0.38f, 0.32f), (0.38f, 0.68f), (0.68f, 0.5f));
    }

    private static void DrawPaint(IconPen p)
    {
        var tin = Color.FromHex(0xE4EAF2);
        var paint = Color.FromHex(0x4E8DF5);
        p.Ring(0.5f, 0.64f, 0.3f, 0.25f, Color.FromHex(0x8A97A6));
        p.Poly(tin, (0.18f, 0.66f), (0.82f, 0.66f), (0.74f, 0.1f), (0.26f, 0.1f));
        p.Rect(0.16f, 0.58f, 0.84f, 0.74f, 0.08f, paint);
        p.Rect(0.3f, 0.3f, 0.4f, 0.64f, 0.05f, paint);
        p.Circle(0.35f, 0.3f, 0.06f, paint);
        p.Rect(0.55f, 0.42f, 0.63f, 0.64f, 0.04f, paint);
    }

    private static void DrawCut(IconPen p)
    {
        var steel = Color.FromHex(0xE4EAF2);
        var grip = Color.FromHex(0xFF4D5E);
        p.Line(0.38f, 0.4f, 0.76f, 0.94f, 0.11f, steel);
        p.Line(0.62f, 0.4f, 0.24f, 0.94f, 0.11f, steel);
        p.Circle(0.5f, 0.57f, 0.05f, Color.FromHex(0x8A97A6));
        p.Ring(0.3f, 0.24f, 0.17f, 0.09f, grip);
        p.Ring(0.7f, 0.24f, 0.17f, 0.09f, grip);
    }

    private static void DrawUndo(IconPen p)
    {
        var white = Color.White;
        // An arc over the top from the right side round to the left, the head on its left end.
        const int steps = 10;
        float prevU = 0, prevV = 0;
        for (int i = 0; i <= steps; i++)
        {
            float a = -0.6f + (MathF.PI + 0.6f - 0.35f) * i / steps;
            float u = 0.52f + 0.3f * MathF.Cos(a), v = 0.44f + 0.3f * MathF.Sin(a);
            if (i > 0) p.Line(prevU, prevV, u, v, 0.12f, white);
            p.Circle(u, v, 0.06f, white);
            prevU = u;
            prevV = v;
        }
        p.Poly(white, (prevU - 0.17f, prevV + 0.06f), (prevU + 0.15f, prevV + 0.08f), (prevU - 0.02f, prevV - 0.2f));
    }

    private static void DrawHand(IconPen p)
    {
        // Index finger up, three folded fingers, the cuff below.
        p.Rect(0.36f, 0.45f, 0.54f, 0.98f, 0.09f, SkinDark);
        p.Rect(0.38f, 0.47f, 0.52f, 0.96f, 0.07f, Skin);
        p.Rect(0.22f, 0.12f, 0.84f, 0.6f, 0.14f, SkinDark);
        p.Rect(0.24f, 0.14f, 0.82f, 0.58f, 0.12f, Skin);
        p.Rect(0.52f, 0.46f, 0.66f, 0.62f, 0.06f, SkinDark);
        p.Rect(0.66f, 0.44f, 0.80f, 0.60f, 0.06f, SkinDark);
        p.Rect(0.26f, 0.0f, 0.8f, 0.14f, 0.04f, Color.FromHex(0x3C7BE0));
    }

    private static void DrawWheelPointer(IconPen p)
    {
        p.Poly(Color.White, (0.08f, 0.98f), (0.92f, 0.98f), (0.5f, 0.0f));
        p.Poly(Red, (0.18f, 0.9f), (0.82f, 0.9f), (0.5f, 0.12f));
        p.Circle(0.5f, 0.78f, 0.1f, Color.White);
    }
}
