using System.Buffers;

namespace Coilweave.Platform.Storage;

/// <summary>
/// A file's content waiting to be written, in a buffer rented from the shared pool: the first
/// <see cref="Length"/> bytes of <see cref="Bytes"/>. Its one owner at a time (the frame that made
/// it, the pending slot, then the writer) gives the buffer back when done with it or when a newer
/// snapshot supersedes it; a struct, so handing one over allocates nothing.
/// </summary>
internal readonly struct Snapshot
{
    private Snapshot(byte[] bytes, int length)
    {
        Bytes = bytes;
        Length = length;
    }

    public byte[] Bytes { get; }

    public int Length { get; }

    public static Snapshot Of(ReadOnlySpan<byte> content)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(content.Length);
        content.CopyTo(bytes);
        return new Snapshot(bytes, content.Length);
    }

    public void Return() => ArrayPool<byte>.Shared.Return(Bytes);
}
