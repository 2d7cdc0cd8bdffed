using System.Globalization;
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Bench;

/// <summary>
/// The game-side cost of ten travelling ropes in flight at once, each a full chain of 40 points
/// (30 units at the sandbox's spacing) whose far end bobs up and down so the rope swings and sags.
/// Ropes are launched between measured frames, in batches of ten that fly 1.25 s; what a launch
/// costs is reported on its own line, per rope. "empty" is the same world with nothing in flight.
/// </summary>
internal static class RopeBenchmark
{
    private const int Ropes = 10;
    private const float Gap = 30f;

    public static int Run(int frames)
    {
        Log.ConsoleEnabled = false;

        using var host = new HeadlessHost();
        EffectPools.Build(host.World);
        var vfx = VFXManager.Instance!;

        // The ends the ropes read every frame: ten lanes side by side, far ends moving.
        var near = new Vector3[Ropes];
        var far = new Vector3[Ropes];
        var getNear = new GetPoint[Ropes];
        var getFar = new GetPoint[Ropes];
        for (int i = 0; i < Ropes; i++)
        {
            int lane = i;
            near[i] = new Vector3(0, 2, lane);
            getNear[i] = () => near[lane];
            getFar[i] = () => far[lane];
        }
        void MoveEnds()
        {
            float t = (float)host.World.Clock.Elapsed;
            for (int i = 0; i < Ropes; i++) far[i] = new Vector3(Gap - 4 * MathF.Sin(t * 3 + i), 2 + MathF.Sin(t * 5 + i), i);
        }
        Action frame = () =>
        {
            MoveEnds();
            host.Frame();
        };

        var pool = PoolManager.Instance![VFXManager.ROPE_MOVE]!;
        int idle = pool.Count;
        bool InFlight() => pool.Count < idle;
        void Launch()
        {
            MoveEnds();
            for (int i = 0; i < Ropes; i++) vfx.PlayRopeMoveEffect(3, getNear[i], getFar[i], RopeColor.Red);
        }

        // Warm up until every path has been compiled at its final tier.
        for (int round = 0; round < 40; round++)
        {
            Launch();
            while (InFlight()) frame();
        }

        var empty = new FrameStats("empty");
        for (int i = 0; i < frames; i++) empty.Measure(frame);

        var flying = new FrameStats("10 ropes");
        var launches = new FrameStats("launch");
        var landings = new FrameStats("landing");
        int launched = 0;
        while (flying.Frames < frames)
        {
            launches.Measure(Launch);
            launched += Ropes;
            // Only frames with all ten in the air count; the last frame of a batch returns them.
            while (pool.Count == idle - Ropes && flying.Frames < frames) flying.Measure(frame);
            while (InFlight()) landings.Measure(frame);
        }

        Console.WriteLine($"ropes: {Ropes} travelling ropes of 40 points, {frames} frames at a 1/60 s step, {launched} launches");
        FrameStats.PrintHeader();
        empty.PrintRow();
        flying.PrintRow();
        landings.PrintRow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"launch",-12} {launches.Percentile(50) / Ropes,10:F1} {"",10} {launches.BytesPerFrame / Ropes,12:F0}  (per rope)"));
        return 0;
    }
}
