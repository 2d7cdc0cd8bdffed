using System.Globalization;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Where the process's resident memory goes, for --stats: the whole resident set, the managed heap
/// (what the collector has committed, and what of it live objects take), the code (the just-in-time
/// compiler's and the loaded libraries' executable pages) and the rest of native memory (the
/// window library, the renderer and its buffers, the runtime's own). Read from /proc on Linux;
/// elsewhere only the resident total and the heap are known.
/// </summary>
internal readonly record struct ProcessMemory(long ResidentBytes, long HeapCommittedBytes, long HeapLiveBytes, long JitCodeBytes, long LibraryCodeBytes, long OtherNativeBytes)
{
    public static ProcessMemory Read()
    {
        var gc = GC.GetGCMemoryInfo();
        long committed = gc.TotalCommittedBytes, live = GC.GetTotalMemory(forceFullCollection: false);
        long resident = Environment.WorkingSet;
        if (!OperatingSystem.IsLinux()) return new ProcessMemory(resident, committed, live, -1, -1, -1);
        try
        {
            long jit = 0, libraries = 0, anonymous = 0;
            bool executable = false, file = false;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // "start-end perms offset dev inode [path]": executable pages and whether a file backs them.
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    executable = fields.Length > 1 && fields[1].Length > 2 && fields[1][2] == 'x';
                    file = fields.Length > 4 && fields[4] != "0";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long bytes = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
                    if (executable && file) libraries += bytes;
                    else if (executable) jit += bytes;
                    else if (!file) anonymous += bytes;
                }
            }
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    resident = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            return new ProcessMemory(resident, committed, live, jit, libraries, Math.Max(0, anonymous - committed));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return new ProcessMemory(resident, committed, live, -1, -1, -1);
        }
    }

    /// <summary>One line: "memory: resident 180.2 MB; managed heap 40.1 MB committed (22.3 MB live); code 9.8 MB compiled, 30.2 MB of libraries; other native 70.1 MB".</summary>
    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        static double Mb(long bytes) => bytes / (1024.0 * 1024.0);
        var line = string.Format(c, "memory: resident {0:F1} MB; managed heap {1:F1} MB committed ({2:F1} MB live)", Mb(ResidentBytes), Mb(HeapCommittedBytes), Mb(HeapLiveBytes));
        if (JitCodeBytes < 0) return line;
        return line + string.Format(c, "; code {0:F1} MB compiled, {1:F1} MB of libraries; other native {2:F1} MB", Mb(JitCodeBytes), Mb(LibraryCodeBytes), Mb(OtherNativeBytes));
    }
}
