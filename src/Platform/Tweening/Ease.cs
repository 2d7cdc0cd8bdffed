namespace Coilweave.Platform.Tweening;

/// <summary>
/// How a tween's progress maps to its value. <see cref="Custom"/> means the tween is eased by the
/// <see cref="AnimationCurve"/> given with <c>SetEase(curve)</c>; authored data that stores an ease
/// uses this value to say "use my curve instead".
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Custom,
}
