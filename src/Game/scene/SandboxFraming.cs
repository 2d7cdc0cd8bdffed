using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>
/// Where the camera stands to show a board: sized and shifted so that every peg, even one enlarged
/// while selected, and the table's front and back edges fit the part of the screen below the top
/// bar, whatever the window's shape. On a tall screen the width decides the size, so the camera
/// looks down more steeply until the rows also fill the height; on a wide one it stays shallow.
/// </summary>
public static class SandboxFraming
{
    /// <summary>Tilt below the horizon, in degrees. Shallower lets an enlarged front peg cover the row behind; steeper hides the coils' twist.</summary>
    public const float MinPitch = 44f, MaxPitch = 54f;

    /// <summary>How far the camera stands back from the board; only depth ordering depends on it.</summary>
    private const float Distance = 30f;

    /// <summary>Empty world space kept round the board, so pegs never touch the screen's edges.</summary>
    private const float Margin = 0.3f;

    /// <summary>Fraction of the screen's height kept free under the board.</summary>
    public const float BottomFraction = 0.035f;

    /// <summary>How much a selected peg grows; the framing leaves room for it.</summary>
    public const float SelectedScale = 1.4f;

    /// <summary>Half the width of a peg as drawn: its base, or its enlarged coils, whichever is wider.</summary>
    private static readonly float PegHalfWidth = MathF.Max(SandboxLook.BaseRadius, (SandboxLook.LayerRadius[^1] + SandboxLook.RopeThickness) * SelectedScale);

    /// <summary>Top of an enlarged peg's cap above the table.</summary>
    private static readonly float PegTop = SandboxLook.BaseHeight + (SandboxLook.PegHeight + 0.55f) * SelectedScale;

    /// <summary>The view direction tilted <paramref name="pitchDegrees"/> below the horizon, looking towards −Z.</summary>
    public static Vector3 Forward(float pitchDegrees)
    {
        float pitch = pitchDegrees * MathUtil.Deg2Rad;
        return new Vector3(0, -MathF.Sin(pitch), -MathF.Cos(pitch));
    }

    /// <summary>Fraction of a screen of this size that the top bar covers (it scales with the canvas).</summary>
    public static float TopFraction(int width, int height) =>
        height <= 0 ? 0 : SandboxTopBarPrototype.StripHeight * Canvas.ScaleFor(width, height) / height;

    /// <summary>
    /// The camera showing <paramref name="options"/>' board on a screen of this size: the pitch that
    /// shows it largest (the steepest of equals), with its position and orthographic size.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation, float OrthographicSize) Fit(SandboxOptions options, int width, int height)
    {
        var best = FitAt(MaxPitch, options, width, height);
        float bestPitch = MaxPitch;
        for (float pitch = MaxPitch - 0.5f; pitch >= MinPitch; pitch -= 0.5f)
        {
            var fit = FitAt(pitch, options, width, height);
            // Only a clearly larger board is worth a shallower view.
            if (fit.OrthographicSize < best.OrthographicSize * 0.995f)
            {
                best = fit;
                bestPitch = pitch;
            }
        }
        return (best.Position, Camera.LookRotation(Forward(bestPitch), Vector3.UnitY), best.OrthographicSize);
    }

    /// <summary>Position and orthographic size that fit the board looking down at <paramref name="pitch"/> degrees.</summary>
    public static (Vector3 Position, float OrthographicSize) FitAt(float pitch, SandboxOptions options, int width, int height)
    {
        var forward = Forward(pitch);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var p in KeepInView(options))
        {
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            sum += p;
            count++;
        }

        float aspect = height <= 0 ? 1 : (float)width / height;
        float top = TopFraction(width, height);
        float usable = MathF.Max(1 - top - BottomFraction, 0.2f);
        float halfW = (maxX - minX) * 0.5f + Margin;
        float halfH = (maxY - minY) * 0.5f + Margin;
        float size = MathF.Max(halfW / aspect, halfH / usable);

        // The board's middle goes to the middle of the free band, not of the screen.
        float band = BottomFraction + usable * 0.5f;
        float cameraX = (minX + maxX) * 0.5f;
        float cameraY = (minY + maxY) * 0.5f - (2 * band - 1) * size;
        var centre = sum / count;
        var position = centre + right * (cameraX - Vector3.Dot(centre, right)) + up * (cameraY - Vector3.Dot(centre, up)) - forward * Distance;
        return (position, size);
    }

    /// <summary>Aims <paramref name="camera"/> at the board for the world's current screen.</summary>
    public static void Apply(Camera camera, SandboxOptions options)
    {
        var screen = camera.SceneObject.World.Screen;
        var (position, rotation, size) = Fit(options, screen.Width, screen.Height);
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        camera.OrthographicSize = size;
    }

    /// <summary>
    /// The points that must be on screen: the corners of the space each peg may fill (wide enough for
    /// its base and its coils when enlarged, tall enough for its enlarged cap), and the table's edges
    /// in front of and behind the pegs.
    /// </summary>
    public static IEnumerable<Vector3> KeepInView(SandboxOptions options)
    {
        foreach (var spot in SandboxScene.Spots(options))
            for (int corner = 0; corner < 8; corner++)
                yield return spot + new Vector3(
                    (corner & 1) == 0 ? -PegHalfWidth : PegHalfWidth,
                    (corner & 2) == 0 ? 0 : PegTop,
                    (corner & 4) == 0 ? -PegHalfWidth : PegHalfWidth);
        float halfDepth = SandboxScene.TableDepth(options) * 0.5f;
        yield return new Vector3(0, 0, -halfDepth);
        yield return new Vector3(0, -TablePrototype.Thickness, halfDepth);
    }
}
