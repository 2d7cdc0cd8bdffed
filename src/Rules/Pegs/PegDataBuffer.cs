namespace Coilweave.Rules;

/// <summary>
/// A board as plain numbers held in arrays made once and refilled: one <see cref="PegData"/> a slot,
/// with a ready array of every length a peg's coils can have, so copying a board in or out of it
/// allocates nothing once the buffer has seen the board's size.
/// </summary>
public sealed class PegDataBuffer
{
    private PegData[] data = Array.Empty<PegData>();
    private int[][][] arrays = Array.Empty<int[][]>();

    /// <summary>The board held now; refilled in place by the next copy.</summary>
    public PegData[] Data => data;

    /// <summary>Holds a board of <paramref name="slots"/> slots whose pegs have up to <paramref name="capacity"/> coils.</summary>
    public void Resize(int slots, int capacity)
    {
        if (data.Length == slots && (slots == 0 || arrays[0].Length > capacity)) return;
        data = new PegData[slots];
        arrays = new int[slots][][];
        for (int i = 0; i < slots; i++)
        {
            arrays[i] = new int[capacity + 1][];
            for (int n = 0; n <= capacity; n++) arrays[i][n] = new int[n];
        }
    }

    /// <summary>An array of exactly <paramref name="length"/> entries for slot <paramref name="slot"/>, to fill.</summary>
    public int[] Slot(int slot, int length)
    {
        var colors = arrays[slot][length];
        data[slot] = new PegData(colors);
        return colors;
    }

    /// <summary>Marks slot <paramref name="slot"/> as holding no peg.</summary>
    public void NoPeg(int slot) => data[slot] = new PegData(null);

    public void CopyFrom(ReadOnlySpan<PegData> board, int capacity)
    {
        Resize(board.Length, capacity);
        for (int i = 0; i < board.Length; i++)
        {
            var colors = board[i].colors;
            if (colors == null) NoPeg(i);
            else colors.AsSpan().CopyTo(Slot(i, colors.Length));
        }
    }

    /// <summary>Whether <paramref name="board"/> holds the same coils, slot for slot.</summary>
    public bool SameAs(ReadOnlySpan<PegData> board)
    {
        if (board.Length != data.Length) return false;
        for (int i = 0; i < data.Length; i++)
        {
            var x = data[i].colors;
            var y = board[i].colors;
            if (x == null || y == null ? x != y : !x.AsSpan().SequenceEqual(y)) return false;
        }
        return true;
    }
}
