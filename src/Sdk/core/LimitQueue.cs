using System.Collections.Concurrent;

namespace Coilweave.Sdk;

/// <summary>
/// A thread-safe FIFO that never grows without bound: once it holds more than <c>maxSize</c> items,
/// the next enqueue drops the oldest one first. The check happens before the append, so the queue
/// settles at <c>maxSize</c> + 1 items. No locks: producers on the main thread never wait on workers.
/// </summary>
public sealed class LimitQueue<T> where T : class
{
    private readonly ConcurrentQueue<T> queue = new();
    private readonly int maxSize;
    private readonly Action<T>? dropped;

    /// <param name="dropped">Told of every item the bound drops, for an owner that keeps a record of them elsewhere.</param>
    public LimitQueue(int maxSize, Action<T>? dropped = null)
    {
        this.maxSize = maxSize;
        this.dropped = dropped;
    }

    public int Count => queue.Count;
    public bool IsEmpty => queue.IsEmpty;

    public void Enqueue(T item)
    {
        DropOldestIfFull();
        queue.Enqueue(item);
    }

    /// <summary>One bound check for the whole batch, so a reload never loses part of what it brings back.</summary>
    public void EnqueueAll(IEnumerable<T> items)
    {
        DropOldestIfFull();
        foreach (var item in items) queue.Enqueue(item);
    }

    /// <summary>The oldest item, or null when a few attempts found nothing.</summary>
    public T? Dequeue()
    {
        for (int attempt = 0; attempt < 3; attempt++)
            if (queue.TryDequeue(out var item)) return item;
        return null;
    }

    public List<T> DequeueAll()
    {
        var list = new List<T>();
        int failed = 0;
        while (!queue.IsEmpty && failed < 3)
        {
            if (queue.TryDequeue(out var item)) list.Add(item);
            else failed++;
        }
        return list;
    }

    /// <summary>As <see cref="DequeueAll"/>, into a list the caller reuses, so a periodic drain allocates nothing.</summary>
    internal void DrainInto(List<T> target)
    {
        int failed = 0;
        while (!queue.IsEmpty && failed < 3)
        {
            if (queue.TryDequeue(out var item)) target.Add(item);
            else failed++;
        }
    }

    /// <summary>A snapshot; the queue is left as it is.</summary>
    public List<T> ToListInstance() => new(queue.ToArray());

    public void Clear()
    {
        while (queue.TryDequeue(out _)) { }
    }

    private void DropOldestIfFull()
    {
        if (queue.Count > maxSize && queue.TryDequeue(out var oldest)) dropped?.Invoke(oldest);
    }
}
