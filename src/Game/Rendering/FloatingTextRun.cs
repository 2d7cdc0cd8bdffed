using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Rendering;

/// <summary>
/// A pooled floating label's rise and fade, its steps made once: the label rises, then fades, and
/// goes back to its pool opaque again. Each label keeps its run for all its texts, so an export's
/// "+N" makes nothing.
/// </summary>
internal sealed class FloatingTextRun
{
    private readonly Text label;
    private readonly Func<Vector2> readPosition;
    private readonly Action<Vector2> writePosition;
    private readonly Func<float> readAlpha;
    private readonly Action<float> writeAlpha;
    private readonly Action ended;

    public FloatingTextRun(Text label, Pool pool)
    {
        this.label = label;
        var rect = label.RectTransform;
        readPosition = () => rect.AnchoredPosition;
        writePosition = p => rect.AnchoredPosition = p;
        readAlpha = () => label.Color.A;
        writeAlpha = a => label.Color = label.Color.WithAlpha(a);
        ended = () =>
        {
            label.Color = label.Color.WithAlpha(1f);
            pool.Release(label);
        };
    }

    /// <summary>Rises <paramref name="distance"/> over <paramref name="riseTime"/>, then fades out over <paramref name="fadeTime"/>; both stop with the label.</summary>
    public void Play(float distance, float riseTime, float fadeTime)
    {
        var engine = TweenEngine.Of(label.SceneObject.World);
        engine.Run(readPosition, writePosition, label.RectTransform.AnchoredPosition + new Vector2(0, distance), riseTime, TweenLerps.Vector2, label);
        engine.Run(readAlpha, writeAlpha, 0f, fadeTime, TweenLerps.Float, label, delay: riseTime, onComplete: ended);
    }
}
