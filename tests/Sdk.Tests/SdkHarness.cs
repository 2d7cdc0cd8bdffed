using System.Diagnostics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// One launch of the SDK in a headless world, with its files in a temporary directory and every
/// clock it reads (dates, pauses, time-outs) on the world's virtual time. <see cref="Relaunch"/>
/// quits and starts a new world on the same files, as a player closing and reopening the game would.
/// Frames move time on only while the SDK's workers are not in the middle of real work (a post, a
/// file write), so a virtual time-out never overtakes a real answer.
/// </summary>
public sealed class SdkHarness : IDisposable
{
    public static readonly DateTimeOffset DefaultStart = new(2024, 3, 5, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The calendar day of <see cref="DefaultStart"/> where the tests run: install and retention dates
    /// are local days, and 10:00 UTC is already the next day in the zones ahead by more than 14 hours.
    /// </summary>
    public static readonly string InstallDay = VantorTimeUtils.DateToString(DefaultStart.LocalDateTime);

    public static readonly AppIdentity Identity = new()
    {
        ApplicationId = "Com.Coilweave.Test",
        ProductName = "Coilweave Test",
        Version = "1.2.3-Beta",
        PlatformName = "Linux",
        DeviceName = "Test-Box",
        DeviceUniqueIdentifier = "Device-ABC",
    };

    // A test that waits on something that never happens must still end.
    private static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(20);

    private readonly bool ownsDirectory;
    private bool disposed;
    private string warehouseAddress;
    private string gatewayAddress;

    public SdkHarness(DateTimeOffset? start = null, string? dataDirectory = null, bool sdkTypesOnly = true)
    {
        Log.ConsoleEnabled = false;
        Logs = Log.Capture();
        ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("sdk-tests-").FullName;
        SdkTypesOnly = sdkTypesOnly;
        // The demo config asks the gateway at every start-up; nothing listens here, so a service the
        // developer runs on the default port never sees test traffic and start-up never waits on it.
        // Messages go nowhere either, unless a test brings a warehouse of its own.
        gatewayAddress = FreePort.ClosedAddress();
        warehouseAddress = FreePort.ClosedAddress();
        Launch(start ?? DefaultStart);
    }

    public string DataDirectory { get; }
    public bool SdkTypesOnly { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public VirtualTimeProvider Time => Host.Time;
    public LogCapture Logs { get; }

    public string StoreFile => Path.Combine(DataDirectory, "data", "Sdk", "Data.txt");

    private void Launch(DateTimeOffset start)
    {
        Host = new HeadlessHost();
        Host.Time.SetUtcNow(start);
        Host.World.SetService(Identity);
        DataSaveLoad.PersistentDataPath = DataDirectory;
        SdkSettings.WarehouseBaseAddress = warehouseAddress;
        SdkSettings.ConfigGatewayBaseAddress = gatewayAddress;
        // Test doubles in this assembly implement the start-up contract too; keep them out unless asked.
        if (SdkTypesOnly) VantorMain.TypeSource = () => typeof(VantorMain).Assembly.GetTypes();
    }

    /// <summary>Points the SDK at a loopback warehouse, in this launch and the ones after it.</summary>
    public LoopbackWarehouse UseWarehouse(LoopbackWarehouse warehouse)
    {
        UseWarehouse(warehouse.BaseAddress);
        return warehouse;
    }

    public void UseWarehouse(string baseAddress)
    {
        warehouseAddress = baseAddress;
        SdkSettings.WarehouseBaseAddress = baseAddress;
    }

    /// <summary>Points the SDK at a config gateway, in this launch and the ones after it.</summary>
    public void UseGateway(string baseAddress)
    {
        gatewayAddress = baseAddress;
        SdkSettings.ConfigGatewayBaseAddress = baseAddress;
    }

    /// <summary>Places the game's facade in the scene, as the start-up composition does, and waits for the SDK.</summary>
    public void StartThroughFacade()
    {
        new SceneObject(Host.World, "Analytics").AddComponent<Statvine>();
        Pump(() => VantorMain.InitComplete);
    }

    /// <summary>Starts the SDK and runs frames until its start-up pass has finished.</summary>
    public void StartSdk()
    {
        VantorMain.Init();
        Pump(() => VantorMain.InitComplete);
    }

    private VantorThreadState Workers => SdkState.Of<VantorThreadState>(Host.World);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="virtualSeconds"/> of virtual time.</summary>
    public void Pump(Func<bool> condition, double virtualSeconds = 600)
    {
        double until = Host.World.Clock.UnscaledElapsed + virtualSeconds;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (Host.World.Clock.UnscaledElapsed > until)
                throw new TimeoutException($"Condition not met within {virtualSeconds} s of virtual time; busy {Workers.Busy}; waiting: {Waiting()}; lines: "
                    + string.Join(" | ", Logs.Messages.TakeLast(12).Select(m => m.Split('\n')[0])));
            if (WorkersQuiet(watch)) Host.Frame();
        }
    }

    /// <summary>The waiting queue in order, each request's endpoint and, once it failed, how often.</summary>
    private static string Waiting() => string.Join(", ", DWHLog.WaitingQueue.ToListInstance()
        .Select(w => DataWrapper.EndpointPath(w.URL) + (w.Sent ? $" (failed {w.FailCount})" : "")));

    /// <summary>Runs <paramref name="virtualSeconds"/> of frames.</summary>
    public void PumpFor(double virtualSeconds)
    {
        double until = Host.World.Clock.UnscaledElapsed + virtualSeconds - 1e-6;
        var watch = Stopwatch.StartNew();
        while (Host.World.Clock.UnscaledElapsed < until)
            if (WorkersQuiet(watch)) Host.Frame();
    }

    /// <summary>Hands <paramref name="action"/> to the SDK's dispatcher and runs frames until a worker has run it.</summary>
    public void RunOnWorker(Action action, double virtualSeconds = 600)
    {
        var item = VantorThreadUtils.Execute(action);
        Pump(() => item.IsDone, virtualSeconds);
    }

    /// <summary>Waits, without moving time on, until the SDK's workers are done with what they do off the clock.</summary>
    public void WaitForWorkers()
    {
        var watch = Stopwatch.StartNew();
        while (!WorkersQuiet(watch)) { }
    }

    /// <summary>True when no worker is in the middle of real work; otherwise waits a little for one to finish.</summary>
    private bool WorkersQuiet(Stopwatch watch)
    {
        if (Workers.Busy <= 0 && Time.PendingCallbacks == 0) return true;
        if (watch.Elapsed > RealTimeLimit) throw new TimeoutException("The SDK's workers stayed busy");
        if (!Workers.WaitQuiet(TimeSpan.FromMilliseconds(20))) return false;
        return Time.PendingCallbacks == 0;
    }

    /// <summary>Quits (stop hooks, store written), waits for the files, and launches a new world on them.</summary>
    public void Relaunch(TimeSpan? later = null)
    {
        var resumeAt = Time.GetUtcNow() + (later ?? TimeSpan.Zero);
        Quit();
        Launch(resumeAt);
    }

    /// <summary>
    /// Ends this launch as a kill would, with no stop hook and no store written, and launches a new
    /// world on the same files. The old world's workers are stopped where they wait, as a dead
    /// process's would be.
    /// </summary>
    public void RelaunchAfterKill(TimeSpan? later = null)
    {
        var resumeAt = Time.GetUtcNow() + (later ?? TimeSpan.Zero);
        var workers = Workers;
        SdkState.Of<VantorSceneState>(Host.World).ApplicationRunning = false;
        workers.Quit.Cancel();
        if (!workers.WaitIdle(RealTimeLimit)) throw new TimeoutException("The SDK's workers did not stop after the kill");
        Launch(resumeAt);
    }

    private void Quit()
    {
        var workers = Workers;
        Host.Dispose();
        if (!workers.WaitIdle(RealTimeLimit)) throw new TimeoutException("The SDK's workers did not finish after quit");
    }

    /// <summary>Lines containing <paramref name="text"/>, markup included.</summary>
    public IReadOnlyList<string> Lines(string text) =>
        Logs.Messages.Where(m => m.Contains(text, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Quit();
        Logs.Dispose();
        if (ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
        }
    }
}
