using System.Globalization;
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Storage;
using PhysicsCast = Coilweave.Platform.Physics.Physics;

namespace Coilweave.Bench;

/// <summary>
/// What persistence and picking cost the main thread. "clean" is a frame with nothing to save (the
/// common case, which must allocate nothing); "flush" is a frame that changes one preference among
/// a well-played store's few hundred keys, so the end-of-frame write runs, as after every move;
/// "raycast" is one tap's ray cast against a 15-peg board of capsules and boxes.
/// </summary>
internal static class StorageBenchmark
{
    public static int Run(int frames)
    {
        Log.ConsoleEnabled = false;

        using var host = new HeadlessHost();
        var store = PreferenceStore.For(host.World);
        // Forty adventure levels' peg texts, as a long-time player's store holds.
        for (int level = 1; level <= 40; level++)
            for (int peg = 0; peg < 8; peg++) store.SetString($"Level{level}_Peg_{peg}", "1.2.3.4.1.2");
        host.Frame(30);

        var clean = new FrameStats("clean");
        for (int i = 0; i < frames * 4; i++) clean.Measure(() => host.Frame());

        var flush = new FrameStats("flush");
        for (int i = 0; i < frames; i++)
        {
            int coin = i;
            flush.Measure(() => { store.SetInt("Coin", coin); host.Frame(); });
        }

        host.World.Build(() =>
        {
            for (int i = 0; i < 15; i++)
            {
                var peg = new SceneObject(host.World, "peg" + i);
                peg.Transform.LocalPosition = new Vector3(i % 5 * 2.2f - 4.4f, 0, i / 5 * 2.5f);
                peg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
                peg.AddComponent<CapsuleCollider>().Radius = 0.5f;
                peg.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.3f, 1.6f);
            }
        });
        var ray = new Ray(new Vector3(2.2f, 10, 2.5f), Vector3.Normalize(new Vector3(0, -1, 0.2f)));
        var raycast = new FrameStats("raycast");
        int hits = 0;
        for (int i = 0; i < frames * 20; i++)
            raycast.Measure(() => { if (PhysicsCast.Raycast(host.World, ray, out _)) hits++; });

        Console.WriteLine($"storage: {store.Count} keys in the preference file; {hits} of {raycast.Frames} casts hit");
        foreach (var s in new[] { clean, flush, raycast })
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {s.Name,-8} p50 {s.Percentile(50),8:F1} µs  p99 {s.Percentile(99),8:F1} µs  {s.BytesPerFrame,9:F0} B/op"));
        return clean.BytesPerFrame > 0 ? 1 : 0;
    }
}
