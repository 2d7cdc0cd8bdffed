using System.Numerics;

namespace Coilweave.Rules;

/// <summary>
/// The solver's view of one board and the moves out of it. A board is its pegs' codes sorted, so
/// boards that differ only in peg order are one board, packed whole pegs to a 64-bit word. From a
/// board it steps through the distinct moves the game's rule allows — a top run onto an empty peg
/// or onto the same top colour, as many coils as fit — writing each resulting board in turn.
/// </summary>
internal sealed class SolverBoard
{
    private ulong[] cur = new ulong[16];
    private ulong[] next = new ulong[16];
    private ulong[] packed = new ulong[4];
    private int[] counts = new int[16];
    private int[] tops = new int[16];
    private int[] runs = new int[16];
    private readonly ulong[] room = new ulong[PegCode.MAX_COLOR + 1];
    private int bitsPerPeg;

    // Where the walk through the moves of the current board stands.
    private int source;
    private ulong targets;
    private bool emptyPending;
    private bool hasEmpty;

    public int Pegs { get; private set; }
    public int Capacity { get; private set; }

    /// <summary>Words a packed board takes.</summary>
    public int Width { get; private set; }

    /// <summary>The board the last <see cref="Start"/>, <see cref="Enter"/> or <see cref="NextMove"/> wrote, packed.</summary>
    public ReadOnlySpan<ulong> Packed => packed.AsSpan(0, Width);

    public void Prepare(int pegCount, int capacity)
    {
        Pegs = pegCount;
        Capacity = capacity;
        bitsPerPeg = PegCode.BITS_PER_COIL * capacity;
        int pegsPerWord = 64 / bitsPerPeg;
        Width = Math.Max(1, (pegCount + pegsPerWord - 1) / pegsPerWord);
        if (cur.Length < pegCount)
        {
            cur = new ulong[pegCount];
            next = new ulong[pegCount];
            counts = new int[pegCount];
            tops = new int[pegCount];
            runs = new int[pegCount];
        }
        if (packed.Length < Width) packed = new ulong[Width];
    }

    /// <summary>Packs the pegs given in any order; <see cref="Packed"/> holds the result.</summary>
    public void Enter(ReadOnlySpan<ulong> codes)
    {
        codes.CopyTo(next);
        Sort(next);
        Pack(next);
    }

    /// <summary>Whether the board last written holds only empty pegs and full pegs of one colour.</summary>
    public bool NextIsWon()
    {
        for (int i = 0; i < Pegs; i++)
        {
            ulong code = next[i];
            if (code == 0) continue;
            int count = PegCode.Count(code);
            if (count != Capacity || PegCode.Run(code, count, PegCode.Top(code, count)) != count) return false;
        }
        return true;
    }

    /// <summary>Makes <paramref name="words"/> the current board and starts the walk through its moves.</summary>
    public void Start(ReadOnlySpan<ulong> words)
    {
        Unpack(words, cur);
        int n = Pegs;
        // Which pegs each colour can go onto: a bit per peg with that top colour and room to spare.
        Array.Clear(room);
        for (int i = 0; i < n; i++)
        {
            ulong code = cur[i];
            if (code == 0)
            {
                counts[i] = 0;
                continue;
            }
            int count = PegCode.Count(code);
            int top = PegCode.Top(code, count);
            counts[i] = count;
            tops[i] = top;
            runs[i] = PegCode.Run(code, count, top);
            if (count < Capacity) room[top] |= 1UL << i;
        }
        // Pegs are sorted and an empty peg is 0, so any empty peg is the first; every empty peg is the same.
        hasEmpty = n > 0 && cur[0] == 0;
        source = -1;
        targets = 0;
        emptyPending = false;
    }

    /// <summary>
    /// Writes the board after the next distinct move of the current board into <see cref="Packed"/>;
    /// false when there is none left. Moves onto a matching colour come before the move onto an empty
    /// peg, so a depth-first search tries the moves that tidy first.
    /// </summary>
    public bool NextMove()
    {
        while (true)
        {
            while (targets != 0)
            {
                int t = BitOperations.TrailingZeroCount(targets);
                targets &= targets - 1;
                // Of equal target pegs only the first need be tried.
                if (t > 0 && t - 1 != source && cur[t - 1] == cur[t]) continue;
                Move(source, t);
                return true;
            }
            if (emptyPending)
            {
                emptyPending = false;
                Move(source, 0);
                return true;
            }
            if (!NextSource()) return false;
        }
    }

    private bool NextSource()
    {
        while (++source < Pegs)
        {
            ulong code = cur[source];
            if (code == 0) continue;
            // Equal pegs stand together and only the first of them need move.
            if (source > 0 && cur[source - 1] == code) continue;
            targets = room[tops[source]] & ~(1UL << source);
            // A peg of one colour moved whole onto an empty peg changes nothing.
            emptyPending = hasEmpty && runs[source] < counts[source];
            return true;
        }
        return false;
    }

    private void Move(int s, int t)
    {
        int size = Math.Min(runs[s], Capacity - counts[t]);
        Replace(s, PegCode.Keep(cur[s], counts[s] - size), t, PegCode.Push(cur[t], counts[t], tops[s], size));
    }

    /// <summary>
    /// Writes the current board with pegs <paramref name="s"/> and <paramref name="t"/> replaced: the
    /// other pegs are still in order, so the two new ones are merged in rather than the board sorted.
    /// </summary>
    private void Replace(int s, ulong newS, int t, ulong newT)
    {
        ulong low = Math.Min(newS, newT), high = Math.Max(newS, newT);
        int pending = 2;
        int o = 0;
        for (int i = 0; i < Pegs; i++)
        {
            if (i == s || i == t) continue;
            ulong v = cur[i];
            while (pending > 0 && low <= v)
            {
                next[o++] = low;
                low = high;
                pending--;
            }
            next[o++] = v;
        }
        while (pending > 0)
        {
            next[o++] = low;
            low = high;
            pending--;
        }
        Pack(next);
    }

    /// <summary>
    /// The move between two pegs of <paramref name="real"/> (pegs in their own order) that leads to the
    /// board <paramref name="wanted"/>, applied to <paramref name="real"/>; false when no move does.
    /// </summary>
    public bool FindMove(ulong[] real, ReadOnlySpan<ulong> wanted, out int from, out int to)
    {
        for (int s = 0; s < Pegs; s++)
        {
            ulong code = real[s];
            if (code == 0) continue;
            int count = PegCode.Count(code);
            int top = PegCode.Top(code, count);
            int run = PegCode.Run(code, count, top);
            for (int t = 0; t < Pegs; t++)
            {
                if (t == s) continue;
                ulong target = real[t];
                int targetCount = PegCode.Count(target);
                if (targetCount >= Capacity || (targetCount > 0 && PegCode.Top(target, targetCount) != top)) continue;
                int size = Math.Min(run, Capacity - targetCount);
                ulong newSource = PegCode.Keep(code, count - size);
                ulong newTarget = PegCode.Push(target, targetCount, top, size);
                real.AsSpan(0, Pegs).CopyTo(next);
                next[s] = newSource;
                next[t] = newTarget;
                Sort(next);
                Pack(next);
                if (!wanted.SequenceEqual(Packed)) continue;
                real[s] = newSource;
                real[t] = newTarget;
                from = s;
                to = t;
                return true;
            }
        }
        from = to = -1;
        return false;
    }

    private void Sort(ulong[] board)
    {
        for (int i = 1; i < Pegs; i++)
        {
            ulong v = board[i];
            int j = i - 1;
            while (j >= 0 && board[j] > v)
            {
                board[j + 1] = board[j];
                j--;
            }
            board[j + 1] = v;
        }
    }

    // Pegs are laid into words whole, lowest bits first; the loops step word and shift rather than
    // dividing, which cost more than all the rest of a move.
    private void Pack(ulong[] board)
    {
        int w = 0, shift = 0;
        ulong word = 0;
        for (int i = 0; i < Pegs; i++)
        {
            word |= board[i] << shift;
            shift += bitsPerPeg;
            if (shift + bitsPerPeg > 64)
            {
                packed[w++] = word;
                word = 0;
                shift = 0;
            }
        }
        if (shift > 0 || Pegs == 0) packed[w] = word;
    }

    private void Unpack(ReadOnlySpan<ulong> words, ulong[] board)
    {
        ulong mask = bitsPerPeg == 64 ? ulong.MaxValue : (1UL << bitsPerPeg) - 1;
        int w = 0, shift = 0;
        for (int i = 0; i < Pegs; i++)
        {
            board[i] = (words[w] >> shift) & mask;
            shift += bitsPerPeg;
            if (shift + bitsPerPeg > 64)
            {
                w++;
                shift = 0;
            }
        }
    }
}
