using System.Globalization;
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Tweening;

namespace Coilweave.Bench;

/// <summary>
/// The tween phase on its own. "steady" is a frame with 1000 tweens and 100 three-part sequences
/// running (positions, rotations both ways, scales, floats, custom curves, endless loops); it must
/// allocate nothing. "churn" is a frame in which 10 short tweens start and others finish, the
/// pattern of popups and fades; what creating a tween costs shows there, per tween.
/// </summary>
internal static class TweenBenchmark
{
    public static int Run(int frames)
    {
        Log.ConsoleEnabled = false;

        using var host = new HeadlessHost();
        var curve = AnimationCurve.Smooth(new Vector2(0, 0), new Vector2(0.3f, 0.8f), new Vector2(1, 1));
        var transforms = new Transform[250];
        for (int i = 0; i < transforms.Length; i++) transforms[i] = new SceneObject(host.World, "t" + i).Transform;

        float sink = 0;
        int callbacks = 0;
        const float Long = 3600f; // outlasts the measurement
        foreach (var t in transforms)
        {
            t.TweenPosition(new Vector3(10, 5, 0), Long).SetEase(Ease.InOutCubic);
            t.TweenLocalRotation(new Vector3(0, 0, 720), Long, RotateMode.Beyond360).SetEase(Ease.OutQuart);
            t.TweenRotation(new Vector3(0, 90, 0), 2f, RotateMode.Shortest).SetLoops(-1, LoopType.Yoyo);
            Tweens.To(() => sink, v => sink = v, 1f, 1.5f).SetEase(curve).SetLoops(-1);
        }
        for (int i = 0; i < 100; i++)
        {
            float a = 0;
            Tweens.Sequence()
                .Append(Tweens.To(() => a, v => a = v, 1f, Long / 2))
                .Join(transforms[i].TweenScale(2f, Long / 3).SetEase(Ease.OutBack))
                .AppendCallback(() => callbacks++)
                .Append(Tweens.To(() => a, v => a = v, 0f, Long / 2));
        }

        host.Frame(120);
        var steady = new FrameStats("steady");
        for (int i = 0; i < frames; i++) steady.Measure(() => host.Frame());

        var churnHost = new HeadlessHost();
        var pool = new Transform[100];
        for (int i = 0; i < pool.Length; i++) pool[i] = new SceneObject(churnHost.World, "p" + i).Transform;
        int next = 0;
        void Churn()
        {
            for (int k = 0; k < 10; k++)
            {
                var t = pool[next++ % pool.Length];
                t.KillTweens();
                t.TweenLocalPosition(new Vector3(k, 0, 0), 0.25f).SetEase(Ease.OutCubic).OnComplete(() => callbacks++);
            }
            churnHost.Frame();
        }
        for (int i = 0; i < 120; i++) Churn();
        var churn = new FrameStats("churn");
        for (int i = 0; i < frames; i++) churn.Measure(Churn);
        churnHost.Dispose();

        Console.WriteLine($"tweens: {frames} frames per scenario at a 1/60 s step");
        FrameStats.PrintHeader();
        steady.PrintRow();
        churn.PrintRow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"per tween",-12} {churn.Percentile(50) / 10,10:F2} {"",10} {churn.BytesPerFrame / 10,12:F0}  (created, run and finished)"));
        GC.KeepAlive(sink);
        return steady.BytesPerFrame == 0 ? 0 : 1;
    }
}
