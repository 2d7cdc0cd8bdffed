using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The level's picture, knitted row by row: its material shows it up to a fill fraction, in the
/// serpentine order the knitting head follows (bottom row first, even rows left to right, odd rows
/// back). It tells where the head is now, so the rope from the store runs into it.
/// </summary>
public sealed class PictureFiller : Component
{
    public const string FILL = "_Fill";
    public const string TILING_Y = "_TilingY";

    public SpriteRenderer? spriteRenderer;

    /// <summary>Radians per second of the head's bob inside its row.</summary>
    public float speed = 10f;

    /// <summary>Width in world units the picture is shown at, whatever its size in pixels (0 keeps its own).</summary>
    public float width;

    public Material? material;

    // Sentinels, so the first assignment of each always reaches the material.
    public float fill = float.MaxValue;
    public int tilingY = int.MaxValue;

    public Material Material => material ??= Renderer.Material;

    private SpriteRenderer Renderer => spriteRenderer ??= GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("The picture has no sprite renderer");

    public float Fill
    {
        get => fill;
        set
        {
            if (value == fill) return;
            fill = value;
            Material.SetFloat(FILL, value);
        }
    }

    public int TilingY
    {
        get => tilingY;
        set
        {
            if (value == tilingY) return;
            tilingY = value;
            Material.SetInt(TILING_Y, value);
        }
    }

    /// <summary>The level's starting state: knitted up to <paramref name="fillAmount"/>, rows as the material says.</summary>
    public void Setup(float fillAmount)
    {
        Fill = fillAmount;
        TilingY = Material.GetInt(TILING_Y);
    }

    /// <summary>Shows the level's picture; its pixel rows are the knitting rows.</summary>
    public void SetSprite(Sprite sprite)
    {
        Renderer.Sprite = sprite;
        ApplyPatterns();
        Material.SetInt(TILING_Y, sprite.Height);
        TilingY = sprite.Height;
        if (width > 0) Transform.LocalScale = new Vector3(width / sprite.Size.X);
    }

    /// <summary>
    /// Tells the picture's material which colours are rope (the palette's, by number) and whether
    /// to draw each in its pattern.
    /// </summary>
    public void ApplyPatterns()
    {
        var m = Material;
        m.SetInt(RopePatterns.PICTURE_PATTERNS, RopePatterns.Enabled ? 1 : 0);
        for (int k = 1; k <= RopePatterns.COLORS; k++) m.SetColor("_Rope" + k, ColorTable.GetColor((RopeColor)k));
    }

    /// <summary>Where the knitting head is: on the row being knitted, as far along it as the fill has come, bobbing.</summary>
    public Vector3 CalcHeadPosition()
    {
        var size = Renderer.Sprite?.Size ?? Vector2.One;
        var scale = Transform.LossyScale;
        float w = size.X * scale.X, h = size.Y * scale.Y;
        float rows = tilingY == int.MaxValue ? 1 : tilingY;
        float f = fill == float.MaxValue ? 0 : fill;
        float rowH = h / rows;
        float d = f * rows;
        float e = d - MathF.Floor(d);
        int r = (int)MathF.Floor(d);
        float u = r % 2 == 0 ? e : 1 - e;
        float t = (float)World.Clock.Elapsed;
        var local = new Vector3(w * (u - 0.5f), h * (MathF.Ceiling(d) / rows - 0.5f) - rowH / 2 + rowH / 2 * MathF.Sin(t * speed), 0);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Animates the fill to <paramref name="target"/> after <paramref name="delay"/> seconds, evenly.</summary>
    public void FillTo(float target, float delay, float duration) =>
        Tweens.Run(readFill, writeFill, target, duration, this, Ease.Linear, delay);

    // Made with the picture, and the tween is one nobody keeps: every knitting step fills the
    // picture, the first one included.
    private readonly Func<float> readFill;
    private readonly Action<float> writeFill;

    public PictureFiller()
    {
        readFill = () => Fill;
        writeFill = v => Fill = v;
    }
}
