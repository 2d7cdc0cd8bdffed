using System.Globalization;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Where the process's resident memory goes, for --stats: the whole resident set, the managed heap
/// (what the collector has committed, and what of it live objects take), the code the just-in-time
/// compiler wrote, the pages of loaded libraries and other mapped files (their code and data, the
/// assemblies), and the rest of native memory (the
/// window library, the renderer and its buffers, the runtime's own). Read from /proc on Linux;
/// elsewhere only the resident total and the heap are known. Reading it ends with a full collection,
/// so it is read once, when the run is over.
/// </summary>
internal readonly record struct ProcessMemory(long ResidentBytes, long HeapCommittedBytes, long HeapLiveBytes, long JitCodeBytes, long LibraryCodeBytes, long OtherNativeBytes)
{
    public static ProcessMemory Read()
    {
        long resident = Environment.WorkingSet;
        long jit = -1, libraries = -1, anonymous = -1;
        if (OperatingSystem.IsLinux()) (resident, jit, libraries, anonymous) = ReadProc(resident);
        // The heap after a full collection: what the run's live objects hold and what the collector
        // keeps committed for them, not garbage that merely waited for the next collection.
        long live = GC.GetTotalMemory(forceFullCollection: true);
        long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        return new ProcessMemory(resident, committed, live, jit, libraries, anonymous < 0 ? -1 : Math.Max(0, anonymous - committed));
    }

    private static (long Resident, long Jit, long Libraries, long Anonymous) ReadProc(long resident)
    {
        try
        {
            long jit = 0, libraries = 0, anonymous = 0;
            bool executable = false, file = false, compiled = false;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // "start-end perms offset dev inode [path]": executable pages, whether a file backs
                    // them, and the runtime's double-mapped memory, where compiled code lives.
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    executable = fields.Length > 1 && fields[1].Length > 2 && fields[1][2] == 'x';
                    compiled = fields.Length > 5 && fields[5].Contains("doublemapper", StringComparison.Ordinal);
                    file = !compiled && fields.Length > 4 && fields[4] != "0";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long bytes = Kilobytes(line, 4);
                    if (file) libraries += bytes;
                    else if (executable) jit += bytes;
                    else anonymous += bytes;
                }
            }
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line, 6);
            return (resident, jit, libraries, anonymous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return (resident, -1, -1, -1);
        }
    }

    private static long Kilobytes(string line, int start) =>
        long.Parse(line.AsSpan(start).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;

    /// <summary>One line: "memory: resident 180.2 MB; managed heap 40.1 MB committed (22.3 MB live); code 9.8 MB compiled, 30.2 MB of libraries and mapped files; other native 70.1 MB".</summary>
    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
        var line = string.Format(c, "memory: resident {0:F1} MB; managed heap {1:F1} MB committed ({2:F1} MB live)", Mb(ResidentBytes), Mb(HeapCommittedBytes), Mb(HeapLiveBytes));
        if (JitCodeBytes < 0) return line;
        return line + string.Format(c, "; code {0:F1} MB compiled, {1:F1} MB of libraries and mapped files; other native {2:F1} MB", Mb(JitCodeBytes), Mb(LibraryCodeBytes), Mb(OtherNativeBytes));
    }
}
