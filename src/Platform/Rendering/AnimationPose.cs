using System.Numerics;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// What a procedural clip contributes at one moment: a scale factor and a rotation, both applied on
/// top of the pose the object had when the clip started, so a clip never fights other placement code.
/// </summary>
public readonly record struct AnimationPose(Vector3 Scale, Quaternion Rotation)
{
    public static readonly AnimationPose Rest = new(Vector3.One, Quaternion.Identity);
}
