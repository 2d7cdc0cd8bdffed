using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>The sandbox's geometry and materials in one place, so the prototypes stay about structure.</summary>
public static class SandboxLook
{
    public const float PegHeight = 2f;
    public const int RingsPerLayer = 4;
    public const int Layers = 2;

    /// <summary>Centre radius of the rope of each layer; the outer layer lies over the inner one.</summary>
    public static readonly float[] LayerRadius = { 0.27f, 0.37f };

    public const float RopeThickness = 0.075f;
    public const int TurnsPerRing = 3;

    public const float ColumnRadius = 0.17f;
    public const float BaseRadius = 0.62f;
    public const float BaseHeight = 0.16f;

    public static readonly Color Wood = Color.FromHex(0xC89B6A);
    public static readonly Color DarkWood = Color.FromHex(0x6B4A33);
    public static readonly Color Table = Color.FromHex(0x8C6A4F);
    public static readonly Color Background = Color.FromHex(0x1E2430);
}
