/*
 * Sets a start scale and supplies the tween to the end scale; a popup's panel carries two, one for
 * showing, one for hiding.
 */
using System.Numerics;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>Scales the element from <see cref="start"/> to <see cref="end"/> round its pivot.</summary>
public sealed class RectScale : MonoAnimation
{
    public RectTransform? rect;
    public Vector3 start = Vector3.Zero;
    public Vector3 end = Vector3.One;
    public float duration = 0.3f;

    public override void Initialize()
    {
        base.Initialize();
        rect = RectTransform.Of(SceneObject);
    }

    /// <summary>
    /// The tween receives no start value, so it is set here.
    /// </summary>
    public override void OnBeforeBegin() => Transform.LocalScale = start;

    public override Tween GetTweenAnimation() => Transform.TweenScale(end, duration);
}
