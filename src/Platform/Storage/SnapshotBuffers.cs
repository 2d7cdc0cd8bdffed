namespace Coilweave.Platform.Storage;

/// <summary>
/// The buffers one store's snapshots are written into, handed back by whichever thread is done with
/// them. The store keeps its own few rather than renting from the shared pool: that pool keeps a
/// returned buffer first on the returning thread, here a background writer, so the frame's next
/// snapshot on the main thread often found none and made a new one.
/// </summary>
internal sealed class SnapshotBuffers
{
    // A snapshot being written, one waiting for the writer and one being made: the most under way at once.
    private const int MaxSpare = 3;
    private const int MinimumSize = 4096;

    private readonly object gate = new();
    private readonly byte[]?[] spare = new byte[MaxSpare][];

    /// <summary>A buffer of at least <paramref name="length"/> bytes, a spare one when one is big enough.</summary>
    public byte[] Rent(int length)
    {
        lock (gate)
        {
            for (int i = 0; i < spare.Length; i++)
            {
                if (spare[i] is { } b && b.Length >= length)
                {
                    spare[i] = null;
                    return b;
                }
            }
            // None fits: the spares are made anew together, at a size with room to grow, so the
            // moment a third snapshot is first under way finds one waiting instead of making it.
            int size = (int)Math.Min(Math.Max(MinimumSize, (long)length * 2), Array.MaxLength);
            for (int i = 0; i < spare.Length; i++)
                if (spare[i] == null || spare[i]!.Length < size) spare[i] = new byte[size];
            return new byte[size];
        }
    }

    public void Return(byte[] buffer)
    {
        lock (gate)
        {
            int smallest = -1;
            for (int i = 0; i < spare.Length; i++)
            {
                if (spare[i] == null)
                {
                    spare[i] = buffer;
                    return;
                }
                if (smallest < 0 || spare[i]!.Length < spare[smallest]!.Length) smallest = i;
            }
            // Full: keep the larger buffers, which serve every snapshot the smaller ones do.
            if (spare[smallest]!.Length < buffer.Length) spare[smallest] = buffer;
        }
    }
}
