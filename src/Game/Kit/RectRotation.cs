/*
 * Sets the element's local rotation to the start angles in OnBeforeBegin, and supplies the tween
 * that turns it to the end angles.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>Turns the element from <see cref="start"/> to <see cref="end"/> (Euler degrees).</summary>
public sealed class RectRotation : MonoAnimation
{
    public RectTransform? rect;
    public Vector3 start;
    public Vector3 end;
    public float duration = 0.3f;
    public RotateMode mode = RotateMode.Shortest;

    public override void Initialize()
    {
        base.Initialize();
        rect = RectTransform.Of(SceneObject);
    }

    /// <summary>
    /// The tween is given only its end, so the starting angles have to be put on the transform
    /// here.
    /// </summary>
    public override void OnBeforeBegin() => Transform.LocalRotation = MathUtil.FromEuler(start);

    public override Tween GetTweenAnimation() => Transform.TweenLocalRotation(end, duration, mode);
}
