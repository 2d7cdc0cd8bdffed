using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Look;

/// <summary>
/// The adventure level's authored layout, in world units: where the fourteen playing slots, the three
/// exporting slots, the coil store and the picture stand, and the two camera poses. The board lies on
/// the table round the origin, front row towards +Z, the picture upright behind it.
/// </summary>
public static class AdventureLook
{
    /// <summary>Pegs at the challenge board's size, so rope times read the same in both modes.</summary>
    public const float PegScale = 2f;

    public const float ColumnSpacing = 3.4f;

    /// <summary>Playing slots row by row from the front: four given ones, then five and five to buy.</summary>
    public static readonly int[] Rows = { 4, 5, 5 };
    public static readonly float[] RowZ = { 5.6f, 1.9f, -1.8f };

    /// <summary>The export row behind the playing rows: the three exporting pegs, then the store.</summary>
    public const float ExportZ = -5.8f;
    public static readonly float[] ExportX = { -5.4f, -2.0f, 1.4f };
    public static readonly Vector3 StorePosition = new(5.5f, 0, -6.4f);

    /// <summary>Scale of the store's stand on the board (the level manager grows it for the knitting view).</summary>
    public const float StoreBoardScale = 0.26f;

    /// <summary>The store's stand on the board and while knitting (its size at scale 1 is <see cref="StoreModelScale"/>-fold).</summary>
    public const float StoreModelScale = 1f / StoreBoardScale;

    /// <summary>
    /// The picture's centre, and its width whatever its pixels: far enough left and narrow enough
    /// that the store's spool, which stands in front of the easel's right side in the knitting view,
    /// covers none of its cells.
    /// </summary>
    public static readonly Vector3 PictureCentre = new(-2.8f, 10.2f, -10.5f);
    public const float PictureWidth = 9f;

    /// <summary>Dealt rope comes from in front of the board, where the deal button is.</summary>
    public static readonly Vector3 DealStart = new(0, 3f, 10f);

    /// <summary>Camera tilt below the horizon in the two views, in degrees.</summary>
    public const float BoardPitch = 56f, KnittingPitch = 14f;

    /// <summary>What each view looks at (the middle of its band between the interface's bars).</summary>
    public static readonly Vector3 BoardTarget = new(0, 0.6f, -0.6f);
    public static readonly Vector3 KnittingTarget = new(0.3f, 7.4f, -8.5f);

    public const float OrthographicSize = 16f;

    public static readonly Color Table = Color.FromHex(WoodColors.TABLE);
    public static readonly Color ExportRing = Color.FromHex(0xFFC23D);
    public static readonly Color Track = Color.FromHex(0x5B4330);
    public static readonly Color SpoolWood = Color.FromHex(0xD8B07E);
    public static readonly Color SpoolDark = Color.FromHex(0x8A6440);
    public static readonly Color Canvas = Color.FromHex(0xF4EBDC);
    public static readonly Color Frame = Color.FromHex(0x7A5232);
    public static readonly Color Needle = Color.FromHex(0xE8E2D6);

    /// <summary>Where playing slot <paramref name="index"/> stands.</summary>
    public static Vector3 SlotPosition(int index)
    {
        int row = 0;
        while (index >= Rows[row])
        {
            index -= Rows[row];
            row++;
        }
        float width = (Rows[row] - 1) * ColumnSpacing;
        return new Vector3(index * ColumnSpacing - width / 2, 0, RowZ[row]);
    }

    public static int PlayingSlots
    {
        get
        {
            int n = 0;
            foreach (var r in Rows) n += r;
            return n;
        }
    }

    public static Vector3 ExportingSlotPosition(int index) => new(ExportX[index], 0, ExportZ);

    /// <summary>A pose looking at <paramref name="target"/>, tilted down by <paramref name="pitch"/> degrees, from far enough back.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(Vector3 target, float pitch)
    {
        var forward = BoardFraming.Forward(pitch);
        return (target - forward * 60f, Platform.Rendering.Camera.LookRotation(forward, Vector3.UnitY));
    }
}
