using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.UI;

/// <summary>Tweens of UI properties; each targets the component it animates.</summary>
public static class UITweens
{
    public static Tweener<float> TweenAlpha(this CanvasGroup g, float end, float duration) =>
        Tweens.To(() => g.Alpha, a => g.Alpha = a, end, duration).SetTarget(g);

    /// <summary>Moves the pivot to an anchored position (reference units), without snapping to pixels.</summary>
    public static Tweener<Vector2> TweenAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Tweens.To(() => r.AnchoredPosition, p => r.AnchoredPosition = p, end, duration).SetTarget(r);

    public static Tweener<Vector2> TweenSize(this RectTransform r, Vector2 end, float duration) =>
        Tweens.To(() => r.SizeDelta, s => r.SizeDelta = s, end, duration).SetTarget(r);

    /// <summary>Drives the slider's value through its setter, so listeners hear every step.</summary>
    public static Tweener<float> TweenValue(this Slider s, float end, float duration) =>
        Tweens.To(() => s.Value, v => s.Value = v, end, duration).SetTarget(s);

    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tweens.To(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    /// <summary>Fades the graphic's own colour alpha, leaving its hue alone.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float end, float duration) =>
        Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), end, duration).SetTarget(g);

    public static Tweener<float> TweenFillAmount(this Image i, float end, float duration) =>
        Tweens.To(() => i.FillAmount, f => i.FillAmount = f, end, duration).SetTarget(i);
}
