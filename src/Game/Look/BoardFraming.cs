using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Look;

/// <summary>
/// Where the camera stands to show a board: sized and shifted so that given points (the corners of
/// what must stay on screen) fit the band of the screen between the interface at the top and at the
/// bottom, whatever the window's shape. It tries pitches from steep to shallow and keeps the one that
/// shows the board largest: on a tall screen the width decides the size, so the camera looks down
/// more steeply until the rows also fill the height; on a wide one it stays shallow.
/// </summary>
public static class BoardFraming
{
    /// <summary>Tilt below the horizon, in degrees. Shallower lets an enlarged front peg cover the row behind; steeper hides the coils' twist.</summary>
    public const float MinPitch = 44f, MaxPitch = 54f;

    /// <summary>How far the camera stands back from the board; only depth ordering depends on it.</summary>
    private const float Distance = 60f;

    /// <summary>Empty world space kept round the board, so pegs never touch the screen's edges.</summary>
    private const float Margin = 0.3f;

    /// <summary>
    /// The view direction tilted <paramref name="pitchDegrees"/> below the horizon, looking along
    /// <paramref name="heading"/> (−1: towards −Z, +1: towards +Z).
    /// </summary>
    public static Vector3 Forward(float pitchDegrees, float heading = -1)
    {
        float pitch = pitchDegrees * MathUtil.Deg2Rad;
        return new Vector3(0, -MathF.Sin(pitch), MathF.Sign(heading) * MathF.Cos(pitch));
    }

    /// <summary>
    /// The camera showing <paramref name="keepInView"/> on a screen of this size, with the fractions
    /// of its height covered at the top and at the bottom: the pitch (between
    /// <paramref name="minPitch"/> and <paramref name="maxPitch"/>), position and orthographic size.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation, float OrthographicSize) Fit(IReadOnlyList<Vector3> keepInView, int width, int height, float top, float bottom,
        float heading = -1, float minPitch = MinPitch, float maxPitch = MaxPitch)
    {
        var best = FitAt(maxPitch, keepInView, width, height, top, bottom, heading);
        float bestPitch = maxPitch;
        for (float pitch = maxPitch - 0.5f; pitch >= minPitch; pitch -= 0.5f)
        {
            var fit = FitAt(pitch, keepInView, width, height, top, bottom, heading);
            // Only a clearly larger board is worth a shallower view.
            if (fit.OrthographicSize < best.OrthographicSize * 0.995f)
            {
                best = fit;
                bestPitch = pitch;
            }
        }
        return (best.Position, Camera.LookRotation(Forward(bestPitch, heading), Vector3.UnitY), best.OrthographicSize);
    }

    /// <summary>Position and orthographic size that fit the points looking down at <paramref name="pitch"/> degrees.</summary>
    public static (Vector3 Position, float OrthographicSize) FitAt(float pitch, IReadOnlyList<Vector3> keepInView, int width, int height, float top, float bottom, float heading = -1)
    {
        if (keepInView.Count == 0) throw new ArgumentException("Nothing to frame", nameof(keepInView));
        var forward = Forward(pitch, heading);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        var sum = Vector3.Zero;
        for (int i = 0; i < keepInView.Count; i++)
        {
            var p = keepInView[i];
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            sum += p;
        }

        float aspect = height <= 0 ? 1 : (float)width / height;
        float usable = MathF.Max(1 - top - bottom, 0.2f);
        float halfW = (maxX - minX) * 0.5f + Margin;
        float halfH = (maxY - minY) * 0.5f + Margin;
        float size = MathF.Max(halfW / aspect, halfH / usable);

        // The board's middle goes to the middle of the free band, not of the screen.
        float band = bottom + usable * 0.5f;
        float cameraX = (minX + maxX) * 0.5f;
        float cameraY = (minY + maxY) * 0.5f - (2 * band - 1) * size;
        var centre = sum / keepInView.Count;
        var position = centre + right * (cameraX - Vector3.Dot(centre, right)) + up * (cameraY - Vector3.Dot(centre, up)) - forward * Distance;
        return (position, size);
    }
}
