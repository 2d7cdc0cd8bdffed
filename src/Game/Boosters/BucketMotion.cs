namespace Coilweave.Game.Boosters;

/// <summary>
/// The paint bucket's authored animation, as curves over time in seconds and distances in the
/// bucket's own units: it drops in above the peg, tips, pours until the stream reaches the table,
/// rights itself and flies off.
/// </summary>
public sealed class BucketMotion
{
    public float duration = 1.25f;

    /// <summary>When the stream reaches the foot of the peg: the paint has landed.</summary>
    public float paintAt = 0.62f;

    /// <summary>How far to the side of the peg's axis the bucket hangs, so its lip pours over the axis.</summary>
    public float side = 0.8f;
    public float lipReach = 0.8f;
    public float lipDrop = 0.2f;

    public float Height(float t)
    {
        if (t < 0.3f) return 0.9f + 1.4f * Cubic(1 - t / 0.3f);
        if (t < 1.0f) return 0.9f;
        return 0.9f + 2.2f * Cubic((t - 1.0f) / (duration - 1.0f));
    }

    /// <summary>Radians of tip, the rim turning towards the peg.</summary>
    public float Tilt(float t)
    {
        const float full = 2.0f;
        if (t < 0.3f) return 0;
        if (t < 0.48f) return full * Smooth((t - 0.3f) / 0.18f);
        if (t < 0.86f) return full;
        if (t < 1.02f) return full * (1 - Smooth((t - 0.86f) / 0.16f));
        return 0;
    }

    public float Scale(float t)
    {
        if (t < 0.22f) return 0.35f + 0.65f * Smooth(t / 0.22f);
        if (t > 1.05f) return 1 - 0.8f * Smooth((t - 1.05f) / (duration - 1.05f));
        return 1;
    }

    /// <summary>How much of the way from the lip to the table the stream reaches, 0..1.</summary>
    public float Stream(float t)
    {
        if (t < 0.44f) return 0;
        if (t < paintAt) return Smooth((t - 0.44f) / (paintAt - 0.44f));
        if (t < 0.84f) return 1;
        if (t < 0.96f) return 1 - Smooth((t - 0.84f) / 0.12f);
        return 0;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    private static float Cubic(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * x;
    }
}
