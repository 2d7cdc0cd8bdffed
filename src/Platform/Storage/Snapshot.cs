namespace Coilweave.Platform.Storage;

/// <summary>
/// A file's content waiting to be written, in a buffer from its store's <see cref="SnapshotBuffers"/>: the first
/// <see cref="Length"/> bytes of <see cref="Bytes"/>. Its one owner at a time (the frame that made
/// it, the pending slot, then the writer) gives the buffer back when done with it or when a newer
/// snapshot supersedes it; a struct, so handing one over allocates nothing.
/// </summary>
internal readonly struct Snapshot
{
    private readonly SnapshotBuffers buffers;

    private Snapshot(SnapshotBuffers buffers, byte[] bytes, int length)
    {
        this.buffers = buffers;
        Bytes = bytes;
        Length = length;
    }

    public byte[] Bytes { get; }

    public int Length { get; }

    public static Snapshot Of(ReadOnlySpan<byte> content, SnapshotBuffers buffers)
    {
        var bytes = buffers.Rent(content.Length);
        content.CopyTo(bytes);
        return new Snapshot(buffers, bytes, content.Length);
    }

    public void Return() => buffers.Return(Bytes);
}
