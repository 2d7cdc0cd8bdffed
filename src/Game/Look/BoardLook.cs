using Coilweave.Platform.Engine;

namespace Coilweave.Game.Look;

/// <summary>
/// The look every board is built with: peg, rope, base and table geometry at scale 1 and their
/// materials, in one place, so the prototypes stay about structure.
/// </summary>
public static class BoardLook
{
    public const float PegHeight = 2f;
    public const int RingsPerLayer = Economy.COILS_PER_LAYER;
    public const int Layers = Economy.PEG_LAYERS;

    /// <summary>Centre radius of the rope of each layer; the outer layer lies over the inner one.</summary>
    public static readonly float[] LayerRadius = { 0.27f, 0.37f };

    public const float RopeThickness = 0.075f;
    public const int TurnsPerRing = 3;

    public const float ColumnRadius = 0.17f;
    public const float BaseRadius = 0.62f;

    /// <summary>
    /// The unlit rings round a slot's base (the adventure's export rings, the challenge's hint): only
    /// their outline shows, and 24 segments keep its round within a third of a pixel at their size on
    /// screen and six sides its width within half a pixel, at 288 triangles a ring.
    /// </summary>
    public const int RingSegments = 24, RingSides = 6;
    public const float BaseHeight = 0.16f;

    /// <summary>The keys' cursor: a ring this many base radii wide (outside the hint's), of a tube this thick.</summary>
    public const float CursorWidth = 1.3f;
    public const float CursorTube = 0.07f;

    public static readonly Color Wood = Color.FromHex(WoodColors.WOOD);
    public static readonly Color DarkWood = Color.FromHex(WoodColors.DARK_WOOD);
    public static readonly Color Table = Color.FromHex(WoodColors.TABLE);
    /// <summary>The backdrop, top to bottom: a dusky blue behind the top bar darkening to the UI's night blue under the table.</summary>
    public static readonly Color Background = Color.FromHex(0x2C3757);
    public static readonly Color BackgroundBottom = Color.FromHex(0x131827);

    public static readonly Color ShadowColor = new(0.08f, 0.04f, 0.02f, 0.7f);
}
