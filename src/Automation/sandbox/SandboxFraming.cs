using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.Boards;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Automation;

/// <summary>
/// Where the camera stands to show the sandbox: every peg, even one enlarged while selected, and
/// the table's front and back edges fit the part of the screen between the top bar and the bottom
/// inset (the ad banner), whatever the window's shape (see <see cref="BoardFraming"/>).
/// </summary>
public static class SandboxFraming
{
    /// <summary>Fraction of the screen's height kept free under the board.</summary>
    public const float BottomFraction = 0.035f;

    /// <summary>How much a selected peg grows; the framing leaves room for it.</summary>
    public const float SelectedScale = 1.4f;

    private static readonly PegShape Shape = PegShape.For(BoardLook.Layers);

    /// <summary>Half the width of a peg as drawn: its base, or its enlarged coils, whichever is wider.</summary>
    private static readonly float PegHalfWidth = MathF.Max(BoardLook.BaseRadius, Shape.OuterRadius * SelectedScale);

    /// <summary>Top of an enlarged peg's cap above the table.</summary>
    private static readonly float PegTop = BoardLook.BaseHeight + Shape.Top * SelectedScale;

    /// <summary>Fraction of a screen of this size that the top bar covers (it scales with the canvas, which lies above the bottom inset).</summary>
    public static float TopFraction(int width, int height, int bottomInset = 0) =>
        height <= 0 ? 0 : SandboxTopBarPrototype.StripHeight * Canvas.ScaleFor(width, height - bottomInset) / height;

    /// <summary>Fraction of a screen of this size kept free under the board: a margin over the bottom inset.</summary>
    public static float BottomFree(int height, int bottomInset = 0) =>
        BottomFraction + (height <= 0 ? 0 : (float)Math.Clamp(bottomInset, 0, height) / height);

    /// <summary>The camera showing <paramref name="options"/>' board on a screen of this size.</summary>
    public static (Vector3 Position, Quaternion Rotation, float OrthographicSize) Fit(SandboxOptions options, int width, int height, int bottomInset = 0) =>
        BoardFraming.Fit(KeepInView(options).ToArray(), width, height, TopFraction(width, height, bottomInset), BottomFree(height, bottomInset));

    /// <summary>Aims <paramref name="camera"/> at the board for the world's current screen.</summary>
    public static void Apply(Camera camera, SandboxOptions options)
    {
        var screen = camera.SceneObject.World.Screen;
        var (position, rotation, size) = Fit(options, screen.Width, screen.Height, screen.BottomInset);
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
