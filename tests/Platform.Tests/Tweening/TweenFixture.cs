/*
 * Gives tween tests a headless host of their own, with shortcuts to its world and tween engine;
 * the host is disposed after each test.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Tweening;

namespace Coilweave.Platform.Tests.Tweening;

/// <summary>A headless world at 60 frames per second.</summary>
public abstract class TweenFixture : IDisposable
{
    protected TweenFixture()
    {
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }
    protected World World => Host.World;
    protected TweenEngine Engine => TweenEngine.Of(World);

    /// <summary>A plain value to tween, read and written through lambdas.</summary>
    protected sealed class Box
    {
        public float Value;
        /// <summary>
        /// Counts calls of Set, so a test can tell a repeated write of the same value from no
        /// write.
        /// </summary>
        public int Writes;
        public float Get() => Value;
        public void Set(float v) { Value = v; Writes++; }
    }

    /// <summary>
    /// Linear replaces the default ease, so half the duration means half the distance.
    /// </summary>
    protected static Tweener<float> TweenBox(Box box, float end, float duration) =>
        Tweens.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear);

    public void Dispose() => Host.Dispose();
}
