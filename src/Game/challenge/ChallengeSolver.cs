using System.Diagnostics;
using System.Numerics;

namespace Coilweave.Game;

/// <summary>
/// Exhaustive search over the boards a challenge level can reach, by the game's own move rule: the
/// top run of one colour goes onto an empty peg or onto the same top colour, as many coils as the
/// target has room for. A board is won when every peg is empty or full of one colour. The search is
/// breadth-first, so the first win found is a shortest one; boards that differ only in the order of
/// their pegs are one board, and a slot without a peg takes no part (the extra slot for sale and
/// boosters are never used: a level must be winnable as dealt).
/// <para>
/// One instance keeps its buffers between searches, so the game can ask after every move without
/// allocating much; it is not thread-safe, but it touches nothing outside itself, so any thread may
/// own one. Limits bound the work and cancellation stops it from another thread.
/// </para>
/// </summary>
public sealed class ChallengeSolver
{
    /// <summary>Coils of a challenge peg.</summary>
    public const int DEFAULT_CAPACITY = 4;

    public const int MAX_CAPACITY = 16;
    public const int MAX_PEGS = 64;

    // How many boards are expanded between looks at the clock and the cancellation token.
    private const int CheckEvery = 512;

    private readonly StateTable table = new();
    private int[] parent = new int[256];
    private bool[] won = new bool[256];
    private int[] edges = new int[1024];
    private int[] edgeStart = new int[257];
    private int edgeCount;

    // The backward pass of a grading: predecessor lists and the boards that can still win.
    private int[] inStart = [];
    private int[] fill = [];
    private int[] from = [];
    private int[] queue = [];
    private bool[] canWin = [];

    private ulong[] cur = new ulong[16];
    private ulong[] next = new ulong[16];
    private int[] counts = new int[16];
    private int[] tops = new int[16];
    private int[] runs = new int[16];
    private readonly ulong[] room = new ulong[PegCode.MAX_COLOR + 1];
    private ulong[] packed = new ulong[4];
    private int pegs;
    private int capacity;
    private int bitsPerPeg;

    /// <summary>A shortest win from <paramref name="board"/>, searching only until the first win is found.</summary>
    public SolverResult Solve(IReadOnlyList<PegData> board, int capacity = DEFAULT_CAPACITY, SolverLimits limits = default) =>
        Search(board, capacity, limits, exhaustive: false);

    /// <summary>
    /// Every board reachable from <paramref name="board"/>: a shortest win, the number of reachable
    /// boards and how many of them can no longer be won.
    /// </summary>
    public SolverResult Grade(IReadOnlyList<PegData> board, int capacity = DEFAULT_CAPACITY, SolverLimits limits = default) =>
        Search(board, capacity, limits, exhaustive: true);

    private SolverResult Search(IReadOnlyList<PegData> board, int capacity, SolverLimits limits, bool exhaustive)
    {
        ArgumentNullException.ThrowIfNull(board);
        var slots = Load(board, capacity);
        Prepare(slots.Length, capacity);

        for (int i = 0; i < pegs; i++) cur[i] = slots[i].Code;
        SortPegs(cur);
        Pack(cur);
        table.Add(packed.AsSpan(0, table.Width), out _);
        parent[0] = -1;
        won[0] = IsWon(cur);
        edgeCount = 0;
        edgeStart[0] = 0;

        int firstWin = won[0] ? 0 : -1;
        bool stopped = false;
        long deadline = limits.HasTimeLimit ? Stopwatch.GetTimestamp() + (long)(limits.MaxTime.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;

        int expanded = 0;
        if (firstWin < 0 || exhaustive)
        {
            for (; expanded < table.Count; expanded++)
            {
                if (expanded % CheckEvery == 0 && expanded > 0 && OutOfBudget(limits, deadline))
                {
                    stopped = true;
                    break;
                }
                if (!won[expanded] && Expand(expanded, exhaustive, ref firstWin) && !exhaustive) break;
                if (exhaustive) edgeStart[expanded + 1] = edgeCount;
                if (limits.HasStateLimit && table.Count >= limits.MaxStates && expanded + 1 < table.Count)
                {
                    stopped = true;
                    expanded++;
                    break;
                }
            }
        }

        bool complete = exhaustive && !stopped;
        var status = firstWin >= 0 ? SolverStatus.Solved
            : stopped || (!exhaustive && expanded < table.Count) ? SolverStatus.Undecided
            : SolverStatus.Unsolvable;
        // A search that stops at its first win has still seen everything when nothing is left to expand.
        if (!exhaustive && status == SolverStatus.Unsolvable) complete = true;

        var moves = firstWin >= 0 ? Replay(slots, firstWin) : Array.Empty<SolverMove>();
        int deadEnds = complete ? (status == SolverStatus.Unsolvable ? table.Count : CountDeadEnds()) : -1;
        return new SolverResult(status, moves, table.Count, complete, deadEnds);
    }

    /// <summary>The pegs of the board as codes, in slot order, with the slot index of each.</summary>
    private (ulong Code, int Slot)[] Load(IReadOnlyList<PegData> board, int capacity)
    {
        if (capacity < 1 || capacity > MAX_CAPACITY)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, $"A peg holds 1 to {MAX_CAPACITY} coils here");
        var list = new List<(ulong, int)>(board.Count);
        for (int i = 0; i < board.Count; i++)
        {
            var colors = board[i].colors;
            if (colors == null) continue; // a slot without a peg
            int count = 0;
            foreach (var c in colors)
            {
                if (c == 0) continue;
                if (c < 0 || c > PegCode.MAX_COLOR)
                    throw new ArgumentException($"Peg {i} holds colour {c}; the solver knows colours 1 to {PegCode.MAX_COLOR}", nameof(board));
                count++;
            }
            if (count > capacity)
                throw new ArgumentException($"Peg {i} holds {count} coils, more than its {capacity} slots", nameof(board));
            list.Add((PegCode.FromColors(colors), i));
        }
        if (list.Count > MAX_PEGS) throw new ArgumentException($"{list.Count} pegs; the solver takes at most {MAX_PEGS}", nameof(board));
        return list.ToArray();
    }

    private void Prepare(int pegCount, int capacity)
    {
        pegs = pegCount;
        this.capacity = capacity;
        bitsPerPeg = PegCode.BITS_PER_COIL * capacity;
        int pegsPerWord = 64 / bitsPerPeg;
        int width = Math.Max(1, (pegCount + pegsPerWord - 1) / pegsPerWord);
        if (cur.Length < pegCount)
        {
            cur = new ulong[pegCount];
            next = new ulong[pegCount];
            counts = new int[pegCount];
            tops = new int[pegCount];
            runs = new int[pegCount];
        }
        if (packed.Length < width) packed = new ulong[width];
        table.Reset(width);
    }

    private static bool OutOfBudget(SolverLimits limits, long deadline) =>
        limits.Cancellation.IsCancellationRequested || (limits.HasTimeLimit && Stopwatch.GetTimestamp() > deadline);

    /// <summary>
    /// Adds every board one move away from board <paramref name="state"/>. True when a win was found
    /// and the search need not go on.
    /// </summary>
    private bool Expand(int state, bool recordEdges, ref int firstWin)
    {
        Unpack(table.Get(state), cur);
        int n = pegs;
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
            if (count < capacity) room[top] |= 1UL << i;
        }
        // Pegs are sorted and an empty peg is 0, so any empty peg is the first; every empty peg is the same.
        bool hasEmpty = n > 0 && cur[0] == 0;

        for (int s = 0; s < n; s++)
        {
            ulong source = cur[s];
            if (source == 0) continue;
            // Equal pegs stand together and only the first of them need move.
            if (s > 0 && cur[s - 1] == source) continue;
            int top = tops[s];
            int run = runs[s];
            // A peg of one colour moved whole onto an empty peg changes nothing.
            if (hasEmpty && run < counts[s] && TryMove(state, s, 0, recordEdges, ref firstWin)) return true;

            ulong targets = room[top] & ~(1UL << s);
            while (targets != 0)
            {
                int t = BitOperations.TrailingZeroCount(targets);
                targets &= targets - 1;
                if (t > 0 && t - 1 != s && cur[t - 1] == cur[t]) continue;
                if (TryMove(state, s, t, recordEdges, ref firstWin)) return true;
            }
        }
        return false;
    }

    /// <summary>Adds the board after moving the top run of peg <paramref name="s"/> onto peg <paramref name="t"/>; true on a first win that ends the search.</summary>
    private bool TryMove(int state, int s, int t, bool recordEdges, ref int firstWin)
    {
        int count = counts[s];
        int targetCount = counts[t];
        int size = Math.Min(runs[s], capacity - targetCount);
        Successor(s, PegCode.Keep(cur[s], count - size), t, PegCode.Push(cur[t], targetCount, tops[s], size));

        int reached = table.Add(packed.AsSpan(0, table.Width), out bool added);
        if (recordEdges) AddEdge(reached);
        if (!added) return false;
        EnsureStateRoom(reached + 1);
        parent[reached] = state;
        won[reached] = IsWon(next);
        if (!won[reached] || firstWin >= 0) return false;
        firstWin = reached;
        return !recordEdges;
    }

    private void AddEdge(int to)
    {
        if (edgeCount == edges.Length) Array.Resize(ref edges, edges.Length * 2);
        edges[edgeCount++] = to;
    }

    private void EnsureStateRoom(int states)
    {
        if (states <= parent.Length) return;
        int size = Math.Max(parent.Length * 2, states);
        Array.Resize(ref parent, size);
        Array.Resize(ref won, size);
        Array.Resize(ref edgeStart, size + 1);
    }

    private bool IsWon(ulong[] board)
    {
        for (int i = 0; i < pegs; i++)
        {
            ulong code = board[i];
            if (code == 0) continue;
            int count = PegCode.Count(code);
            if (count != capacity || PegCode.Run(code, count, PegCode.Top(code, count)) != count) return false;
        }
        return true;
    }

    /// <summary>Reachable boards from which no won board can be reached, found backwards from the wins.</summary>
    private int CountDeadEnds()
    {
        int n = table.Count;
        Grow(ref inStart, n + 1);
        Grow(ref fill, n + 1);
        Grow(ref from, edgeCount);
        Grow(ref queue, n);
        Grow(ref canWin, n);

        // Predecessor lists from the recorded successor lists (a counting sort by target).
        Array.Clear(inStart, 0, n + 1);
        for (int e = 0; e < edgeCount; e++) inStart[edges[e] + 1]++;
        for (int i = 0; i < n; i++) inStart[i + 1] += inStart[i];
        Array.Copy(inStart, fill, n + 1);
        for (int s = 0; s < n; s++)
            for (int e = edgeStart[s]; e < edgeStart[s + 1]; e++) from[fill[edges[e]]++] = s;

        int head = 0, tail = 0;
        for (int i = 0; i < n; i++)
        {
            canWin[i] = won[i];
            if (won[i]) queue[tail++] = i;
        }
        while (head < tail)
        {
            int s = queue[head++];
            for (int e = inStart[s]; e < inStart[s + 1]; e++)
            {
                int p = from[e];
                if (canWin[p]) continue;
                canWin[p] = true;
                queue[tail++] = p;
            }
        }
        return n - tail;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    /// <summary>
    /// Turns the path of sorted boards ending at <paramref name="goal"/> back into moves between the
    /// board's own slots: at each step, the legal move on the real board that reaches the next board.
    /// </summary>
    private SolverMove[] Replay((ulong Code, int Slot)[] slots, int goal)
    {
        var path = new List<int>();
        for (int s = goal; s > 0; s = parent[s]) path.Add(s);
        path.Reverse();

        var real = new ulong[pegs];
        for (int i = 0; i < pegs; i++) real[i] = slots[i].Code;
        var moves = new SolverMove[path.Count];
        for (int step = 0; step < path.Count; step++)
        {
            var wanted = table.Get(path[step]);
            if (!FindMove(real, wanted, out int from, out int to))
                throw new InvalidOperationException("The solver's path does not follow from the board; this is a bug");
            moves[step] = new SolverMove(slots[from].Slot, slots[to].Slot);
        }
        return moves;
    }

    private bool FindMove(ulong[] real, ReadOnlySpan<ulong> wanted, out int from, out int to)
    {
        for (int s = 0; s < pegs; s++)
        {
            ulong source = real[s];
            if (source == 0) continue;
            int count = PegCode.Count(source);
            int top = PegCode.Top(source, count);
            int run = PegCode.Run(source, count, top);
            for (int t = 0; t < pegs; t++)
            {
                if (t == s) continue;
                ulong target = real[t];
                int targetCount = PegCode.Count(target);
                if (targetCount >= capacity || (targetCount > 0 && PegCode.Top(target, targetCount) != top)) continue;
                int size = Math.Min(run, capacity - targetCount);
                ulong newSource = PegCode.Keep(source, count - size);
                ulong newTarget = PegCode.Push(target, targetCount, top, size);
                Array.Copy(real, next, pegs);
                next[s] = newSource;
                next[t] = newTarget;
                SortPegs(next);
                Pack(next);
                if (!wanted.SequenceEqual(packed.AsSpan(0, table.Width))) continue;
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

    /// <summary>
    /// Writes into <see cref="next"/> and <see cref="packed"/> the board <see cref="cur"/> with pegs
    /// <paramref name="s"/> and <paramref name="t"/> replaced: the other pegs are still in order, so
    /// the two new ones are merged in rather than the whole board sorted again.
    /// </summary>
    private void Successor(int s, ulong newS, int t, ulong newT)
    {
        ulong low = Math.Min(newS, newT), high = Math.Max(newS, newT);
        int pending = 2;
        int o = 0;
        for (int i = 0; i < pegs; i++)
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

    private void SortPegs(ulong[] board)
    {
        for (int i = 1; i < pegs; i++)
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
        for (int i = 0; i < pegs; i++)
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
        if (shift > 0 || pegs == 0) packed[w] = word;
    }

    private void Unpack(ReadOnlySpan<ulong> words, ulong[] board)
    {
        ulong mask = bitsPerPeg == 64 ? ulong.MaxValue : (1UL << bitsPerPeg) - 1;
        int w = 0, shift = 0;
        for (int i = 0; i < pegs; i++)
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
