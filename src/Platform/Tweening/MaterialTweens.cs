/*
 * Both methods build a getter and setter around the material and property name, so the name is
 * used again on each read and write, and SetTarget makes the material the key for finding the
 * tween.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tweening;

/// <summary>Tweens of named material properties (fills, fades); each targets the material.</summary>
public static class MaterialTweens
{
    public static Tweener<float> TweenFloat(this Material m, string property, float end, float duration) =>
        Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), end, duration).SetTarget(m);

    public static Tweener<Color> TweenColor(this Material m, string property, Color end, float duration) =>
        Tweens.To(() => m.GetColor(property), v => m.SetColor(property, v), end, duration).SetTarget(m);
}
