using System.Runtime.CompilerServices;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// The tests run side by side and many of them block a pool thread while they wait for the SDK
/// (frames pumped until a condition holds). The services they talk to (the loopback endpoints and
/// the warehouse, in this process) answer on the same pool; with the pool's default floor, new
/// threads come at about one a second and a service's answer can miss a real five-second time-out.
/// </summary>
internal static class ThreadPoolFloor
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int floor = Math.Max(64, Environment.ProcessorCount * 8);
        ThreadPool.SetMinThreads(Math.Max(workers, floor), Math.Max(io, floor));
    }
}
