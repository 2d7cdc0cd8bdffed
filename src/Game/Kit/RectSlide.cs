using System.Numerics;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// Slides the element between two anchored positions given by a <see cref="Position"/>. Both ends
/// are worked out once, when the animation initialises, from where the element rests then.
/// </summary>
public sealed class RectSlide : MonoAnimation
{
    public Position? position;
    public float duration = 0.3f;
    public Vector2 start;
    public Vector2 end;
    public RectTransform? rect;

    public override void Initialize()
    {
        base.Initialize();
        rect = RectTransform.Of(SceneObject);
        position ??= GetComponent<Position>();
        if (position == null) throw new InvalidOperationException($"{SceneObject.Name}: a slide needs a Position to know where to go");
        end = position.GetEnd(rect);
        start = position.GetStart(rect);
    }

    public override void OnBeforeBegin() => rect!.AnchoredPosition = start;

    public override Tween GetTweenAnimation() => rect!.TweenAnchorPos(end, duration);
}
