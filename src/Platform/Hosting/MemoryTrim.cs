using System.Runtime.InteropServices;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Gives back memory a start leaves behind. Loading a scene allocates far more than the scene keeps:
/// on the managed side the collector stays committed to the heap's high-water mark (a few megabytes
/// of large scratch buffers among it), on the native side the C heap keeps resident what the
/// renderer's shader compiler, pictures read back from the screen and the native side of loading
/// freed. The window host calls <see cref="Run"/> a moment after the scene is up and now and then
/// afterwards: a compacting collection that returns the heap's spare space (some 4 ms for the
/// game's heap: after the start always, later only when the last collection left more than
/// <see cref="SpareManagedBytes"/> committed beyond its live objects, or the heap has grown by that
/// much since the last trim, as a level's load makes it), then a trim of the C heap (about a
/// millisecond, glibc only; elsewhere it does nothing).
/// </summary>
internal static partial class MemoryTrim
{
    public const long SpareManagedBytes = 6L << 20;

    private static bool noMallocTrim = !OperatingSystem.IsLinux();
    private static long heapAfterTrim;

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <param name="afterStart">the first trim after the scene is up, when the start's garbage is surely there</param>
    public static void Run(bool afterStart)
    {
        // The figures are those of the last collection, which may lie before the start's garbage.
        var info = GC.GetGCMemoryInfo();
        long live = info.HeapSizeBytes - info.FragmentedBytes;
        if (afterStart || info.TotalCommittedBytes - live > SpareManagedBytes || GC.GetTotalMemory(false) - heapAfterTrim > SpareManagedBytes)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        heapAfterTrim = GC.GetTotalMemory(false);
        if (noMallocTrim) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noMallocTrim = true;
        }
    }
}
