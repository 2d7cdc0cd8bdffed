/*
 * Gathers log entries from any thread into one list, guarded by a lock on that list, until
 * disposal closes it.
 */
namespace Coilweave.Platform.Engine;

/// <summary>Lines written by the flow that made it while it is alive, for assertions.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private bool closed;

    internal LogCapture() { }

    internal void Add(LogEntry entry)
    {
        lock (entries) if (!closed) entries.Add(entry);
    }

    /// <summary>
    /// Returns a copy, so a caller can enumerate it while other threads add.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }
    public IReadOnlyList<string> Messages { get { lock (entries) return entries.Select(e => e.Message).ToArray(); } }

    public bool Contains(string text) => Messages.Any(m => m.Contains(text, StringComparison.Ordinal));
    public int Count(string exact) => Messages.Count(m => m == exact);

    public void Dispose()
    {
        // Release changes only the disposing flow's scope; flows that inherited this capture still
        // call Add, and the flag drops their lines.
        lock (entries) closed = true;
        Log.Release(this);
    }
}
