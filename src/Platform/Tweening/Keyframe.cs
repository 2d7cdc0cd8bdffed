namespace Coilweave.Platform.Tweening;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes the curve leaves
/// the key with towards the next key (<see cref="OutTangent"/>) and arrives with from the previous
/// one (<see cref="InTangent"/>). An infinite out-tangent holds the value until the next key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
