using System.Numerics;

namespace Coilweave.Game.Look;

/// <summary>
/// The directions from which the game's cameras see a peg, in the peg's own frame. Every camera that
/// shows pegs is orthographic and looks down over the board, and pegs stand upright and unturned: the
/// adventure's and the sandbox's views look towards −Z, from the knitting view's tilt (and on the way
/// to and from it) up to the steepest board view; the challenge's looks towards +Z. A knot also rocks
/// about its forward axis when it is tied again, on a cut peg that rocks as well. A mesh drawn only
/// from these directions can leave out the triangles that face away from all of them.
/// </summary>
public static class PegViews
{
    /// <summary>How far a knot rocks about its forward axis, in degrees, when it is tied again.</summary>
    public const float KnotRock = 14f;

    /// <summary>How far the cut booster's copy of a peg rocks as the blade goes through, in degrees.</summary>
    public const float CutRock = 7f;

    /// <summary>The camera tilts below the horizon, in degrees, looking towards −Z and towards +Z.</summary>
    public static readonly (float Heading, float MinPitch, float MaxPitch)[] Cameras =
    [
        (-1, MathF.Min(AdventureLook.KnittingPitch, BoardFraming.MinPitch), MathF.Max(AdventureLook.BoardPitch, BoardFraming.MaxPitch)),
        (ChallengeLook.Heading, ChallengeLook.MinPitch, ChallengeLook.MaxPitch),
    ];

    private static Vector3[]? towardKnotCameras;

    /// <summary>
    /// Unit directions from a knot towards the cameras, in the knot's own frame, a degree apart over
    /// each camera's tilts and the knot's rock (see <see cref="Platform.Rendering.MeshFactory.FacingSlack"/>).
    /// </summary>
    public static IReadOnlyList<Vector3> TowardKnotCameras => towardKnotCameras ??= Toward(KnotRock + CutRock);

    /// <summary>The same directions in the frame of a piece placed in the knot with <paramref name="rotation"/>.</summary>
    public static Vector3[] InPiece(IReadOnlyList<Vector3> directions, Quaternion rotation)
    {
        var back = Quaternion.Inverse(rotation);
        return directions.Select(d => Vector3.Transform(d, back)).ToArray();
    }

    private static Vector3[] Toward(float rock)
    {
        var list = new List<Vector3>();
        foreach (var (heading, min, max) in Cameras)
            foreach (float pitch in Steps(min, max))
            {
                // Towards the camera: the opposite of its view direction.
                var toward = -BoardFraming.Forward(pitch, heading);
                foreach (float roll in Steps(-rock, rock))
                    list.Add(Vector3.Transform(toward, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180)));
            }
        return list.ToArray();
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> a degree apart or less, both ends included.</summary>
    private static IEnumerable<float> Steps(float from, float to)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(to - from));
        for (int i = 0; i <= n; i++) yield return from + (to - from) * i / n;
    }
}
