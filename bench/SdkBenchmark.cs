using System.Diagnostics;
using System.Globalization;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Sdk;
using Coilweave.Warehouse;

namespace Coilweave.Bench;

/// <summary>
/// What analytics costs the game, against the real local warehouse started in-process:
/// the main-thread cost of one <see cref="Statvine.LevelLog"/> after start-up (with the workers
/// posting alongside), the same with the service down, the stop and continue hooks with 100 unsent
/// requests, and how many messages per second the logger's two queues post.
/// </summary>
internal static class SdkBenchmark
{
    public static int Run(int calls)
    {
        Log.ConsoleEnabled = false;
        var scratch = Directory.CreateTempSubdirectory("coilweave-sdk-bench-").FullName;
        try
        {
            using var warehouse = Start(scratch);
            Console.WriteLine($"sdk: {calls} calls, local warehouse at {warehouse.Server.BaseAddress}");

            using (var sdk = new Launch(scratch, warehouse.Server.BaseAddress))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {"start-up frame (cold)",-30} {sdk.StartFrameMicros,8:F0} µs on the main thread; start-up done after {sdk.StartUpMillis:F0} ms"));
                Report(MeasureLevelLog(sdk, calls, level: 1), "LevelLog, service up");
                Report(MeasureStopHooks(sdk, 200, out var resume), "stop hooks, 100 unsent");
                Report(resume, "continue hooks, 100 reloaded");
                Report("posted, waiting queue", PostRate(DWHLog.WaitingQueue, () => ((DWHLog)DWHLog.Log).FlushWaitQueue(), 25));
                Report("posted, no-wait queue", PostRate(DWHLog.NoWaitingQueue, () => ((DWHLog)DWHLog.Log).FlushNoWaitQueue(), 100, rounds: 20));
            }
            using (var sdk = new Launch(scratch, "http://127.0.0.1:9"))
            {
                Report(MeasureLevelLog(sdk, calls, level: 1_000_000), "LevelLog, service down");
            }
            Console.WriteLine($"warehouse rows: {warehouse.Server.Store.CountMessages()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class RunningWarehouse(WarehouseServer server) : IDisposable
    {
        public WarehouseServer Server { get; } = server;
        public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static RunningWarehouse Start(string scratch) =>
        new(WarehouseServer.StartAsync(0, Path.Combine(scratch, "warehouse.db"), null).GetAwaiter().GetResult());

    /// <summary>One launch of the SDK in a headless world, started through its facade.</summary>
    private sealed class Launch : IDisposable
    {
        public readonly HeadlessHost Host = new();

        public Launch(string scratch, string warehouse)
        {
            // Throughput is measured in real time: the send pass's pauses wait on the system clock here.
            Host.World.TimeProvider = TimeProvider.System;
            DataSaveLoad.PersistentDataPath = Path.Combine(scratch, "data-" + Guid.NewGuid().ToString("N"));
            SdkSettings.WarehouseBaseAddress = warehouse;
            new SceneObject(Host.World, "Statvine").AddComponent<Statvine>();
            var watch = Stopwatch.StartNew();
            Host.Frame(); // the facade starts the SDK in this frame
            StartFrameMicros = watch.Elapsed.TotalMilliseconds * 1000;
            while (!VantorMain.InitComplete)
            {
                if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("SDK start-up did not finish");
                Host.Frame();
                Thread.Sleep(1);
            }
            StartUpMillis = watch.Elapsed.TotalMilliseconds;
        }

        public double StartFrameMicros { get; }
        public double StartUpMillis { get; }

        public void Dispose()
        {
            // The quit's saves run on the SDK's workers, which outlive the world; wait on the state
            // they report to, taken while the world is still there.
            var workers = SdkState.Of<VantorThreadState>(Host.World);
            Host.Dispose();
            workers.WaitIdle(TimeSpan.FromSeconds(30));
        }
    }

    private static FrameStats MeasureLevelLog(Launch sdk, int calls, int level)
    {
        // Warm-up on levels of their own; a failed level can be logged again, so every call builds,
        // numbers, serialises and queues a full message.
        for (int i = 0; i < 2000; i++) Statvine.LevelLog(level + i % 50, TimeSpan.FromSeconds(40), 0, "challenge", LevelStatus.Fail);
        var stats = new FrameStats("LevelLog");
        for (int i = 0; i < calls; i++)
        {
            int l = level + i % 50;
            stats.Measure(() => Statvine.LevelLog(l, TimeSpan.FromSeconds(40), 0, "challenge", LevelStatus.Fail));
            // Frames in between, so the dispatcher keeps handing sends to the workers meanwhile.
            if (i % 20 == 0) sdk.Host.Frame();
        }
        return stats;
    }

    private static FrameStats MeasureStopHooks(Launch sdk, int rounds, out FrameStats resume)
    {
        var stop = new FrameStats("stop");
        resume = new FrameStats("continue");
        var world = sdk.Host.World;
        for (int r = 0; r < rounds; r++)
        {
            DWHLog.WaitingQueue.Clear();
            for (int i = 0; i < 100; i++)
                DWHLog.WaitingQueue.Enqueue(new DwhLevelLog(10 + i, 40, 0, "challenge", LevelStatus.Fail).Wrap());
            stop.Measure(() => world.NotifyPause(true));
            resume.Measure(() => world.NotifyPause(false));
        }
        VantorThreadUtils.WaitIdle(TimeSpan.FromSeconds(30));
        DWHLog.WaitingQueue.Clear();
        return stop;
    }

    /// <summary>Fills a queue and times its flush on this thread: messages per second actually posted.</summary>
    private static double PostRate(LimitQueue<DataWrapper> queue, Action flush, int batch, int rounds = 1)
    {
        long sent = 0;
        var watch = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            queue.Clear();
            for (int i = 0; i < batch; i++) queue.Enqueue(new DwhLevelLog(500 + i, 40, 0, "challenge", LevelStatus.Fail).Wrap());
            watch.Start();
            flush();
            watch.Stop();
            sent += batch - queue.Count;
        }
        return sent / watch.Elapsed.TotalSeconds;
    }

    private static void Report(FrameStats stats, string name) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-30} median {stats.Percentile(50),8:F2} µs   p99 {stats.Percentile(99),8:F2} µs   {stats.BytesPerFrame,8:F0} B/call"));

    private static void Report(string name, double perSecond) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-30} {perSecond,8:F1} messages/s"));
}
