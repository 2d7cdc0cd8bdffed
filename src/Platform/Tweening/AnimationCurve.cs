using System.Numerics;

namespace Coilweave.Platform.Tweening;

/// <summary>
/// An authored curve: keyframes joined by cubic Hermite segments. Before the first key and after
/// the last the curve holds the end values. Used as a custom ease (across its key span) and by game
/// code for authored mappings such as fill fraction to turns. Evaluation does not allocate.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>From (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>
    /// A curve through the given (time, value) points with smooth tangents: each inner key takes the
    /// slope between its neighbours, the end keys the slope towards their only neighbour.
    /// </summary>
    public static AnimationCurve Smooth(params Vector2[] points)
    {
        var sorted = (Vector2[])points.Clone();
        Array.Sort(sorted, static (a, b) => a.X.CompareTo(b.X));
        var made = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            var prev = sorted[Math.Max(i - 1, 0)];
            var next = sorted[Math.Min(i + 1, sorted.Length - 1)];
            float slope = next.X == prev.X ? 0f : (next.Y - prev.Y) / (next.X - prev.X);
            made[i] = new Keyframe(sorted[i].X, sorted[i].Y, slope, slope);
        }
        return new AnimationCurve(made);
    }

    public int Length => keys.Length;
    public Keyframe this[int index] => keys[index];
    public ReadOnlySpan<Keyframe> Keys => keys;

    /// <summary>Adds a key in time order and returns its index; a key at an existing time replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        int index = FindSegment(key.Time);
        if (index >= 0 && keys[index].Time == key.Time)
        {
            keys[index] = key;
            return index;
        }
        var grown = new Keyframe[keys.Length + 1];
        int at = index + 1;
        Array.Copy(keys, 0, grown, 0, at);
        grown[at] = key;
        Array.Copy(keys, at, grown, at + 1, keys.Length - at);
        keys = grown;
        return at;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        int i = FindSegment(time);
        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>Evaluates at a fraction 0..1 of the span from the first key to the last (used as an ease).</summary>
    public float EvaluateNormalized(float fraction)
    {
        int n = keys.Length;
        if (n == 0) return fraction;
        float start = keys[0].Time, end = keys[n - 1].Time;
        return Evaluate(start + (end - start) * fraction);
    }

    // Index of the last key whose time is at or before `time` (-1 when before all keys).
    private int FindSegment(float time)
    {
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}
