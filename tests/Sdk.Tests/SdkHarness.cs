using System.Diagnostics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Services;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// One launch of the SDK in a headless world, with its files in a temporary directory and its clock
/// on the world's virtual time. <see cref="Relaunch"/> quits and starts again on the same files, as
/// a player closing and reopening the game would.
/// </summary>
public sealed class SdkHarness : IDisposable
{
    public static readonly DateTimeOffset DefaultStart = new(2024, 3, 5, 10, 0, 0, TimeSpan.Zero);

    public static readonly AppIdentity Identity = new()
    {
        ApplicationId = "Com.Coilweave.Test",
        ProductName = "Coilweave Test",
        Version = "1.2.3-Beta",
        PlatformName = "Linux",
        DeviceName = "Test-Box",
        DeviceUniqueIdentifier = "Device-ABC",
    };

    private readonly bool ownsDirectory;
    private bool disposed;

    public SdkHarness(DateTimeOffset? start = null, string? dataDirectory = null, bool sdkTypesOnly = true)
    {
        VantorReset.All();
        Log.ConsoleEnabled = false;
        ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("sdk-tests-").FullName;
        DataSaveLoad.PersistentDataPath = DataDirectory;
        SdkTypesOnly = sdkTypesOnly;
        Logs = Log.CaptureAll();
        // The demo config asks the gateway at every start-up; nothing listens here, so a service the
        // developer runs on the default port never sees test traffic and start-up never waits on it.
        // Messages go nowhere either, unless a test brings a warehouse of its own.
        SdkSettings.ConfigGatewayBaseAddress = FreePort.ClosedAddress();
        SdkSettings.WarehouseBaseAddress = FreePort.ClosedAddress();
        Launch(start ?? DefaultStart);
    }

    public string DataDirectory { get; }
    public bool SdkTypesOnly { get; }
    public HeadlessHost Host { get; private set; } = null!;
    public VirtualTime Time { get; private set; } = null!;
    public LogCapture Logs { get; }

    public string StoreFile => Path.Combine(DataDirectory, "data", "Sdk", "Data.txt");

    private void Launch(DateTimeOffset start)
    {
        Host = new HeadlessHost();
        Host.World.SetService(Identity);
        Time = new VirtualTime(Host.World, start);
        VantorTimeUtils.Clock = Time;
        // Test doubles in this assembly implement the start-up contract too; keep them out unless asked.
        if (SdkTypesOnly) VantorMain.TypeSource = () => typeof(VantorMain).Assembly.GetTypes();
    }

    /// <summary>Points the SDK at a loopback warehouse.</summary>
    public LoopbackWarehouse UseWarehouse(LoopbackWarehouse warehouse)
    {
        SdkSettings.WarehouseBaseAddress = warehouse.BaseAddress;
        return warehouse;
    }

    /// <summary>Places the game's facade in the scene, as the start-up composition does, and waits for the SDK.</summary>
    public void StartThroughFacade()
    {
        new Coilweave.Platform.Engine.SceneObject(Host.World, "Analytics").AddComponent<Statvine>();
        Pump(() => VantorMain.InitComplete);
    }

    /// <summary>Starts the SDK and runs frames until its start-up pass has finished.</summary>
    public void StartSdk()
    {
        VantorMain.Init();
        Pump(() => VantorMain.InitComplete);
    }

    /// <summary>Ticks frames, giving worker threads real time between them, until the condition holds.</summary>
    public void Pump(Func<bool> condition, double realSeconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
                throw new TimeoutException($"Condition not met within {realSeconds} s");
            Host.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs <paramref name="virtualSeconds"/> of frames, pausing briefly so workers keep up.</summary>
    public void PumpFor(double virtualSeconds, int sleepMs = 1)
    {
        int frames = (int)Math.Ceiling(virtualSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            if (sleepMs > 0) Thread.Sleep(sleepMs);
        }
    }

    /// <summary>Quits (stop hooks, store written), forgets every static, and launches again on the same files.</summary>
    public void Relaunch(TimeSpan? later = null)
    {
        var resumeAt = Time.GetUtcNow() + (later ?? TimeSpan.Zero);
        Host.Dispose();
        VantorReset.All();
        DataSaveLoad.PersistentDataPath = DataDirectory;
        Launch(resumeAt);
    }

    /// <summary>Lines containing <paramref name="text"/>, markup included.</summary>
    public IReadOnlyList<string> Lines(string text) =>
        Logs.Messages.Where(m => m.Contains(text, StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Host.Dispose();
        VantorReset.All();
        SdkSettings.WarehouseBaseAddress = SdkSettings.DEFAULT_BASE_ADDRESS;
        SdkSettings.ConfigGatewayBaseAddress = SdkSettings.DEFAULT_BASE_ADDRESS;
        Logs.Dispose();
        if (ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
        }
    }
}
