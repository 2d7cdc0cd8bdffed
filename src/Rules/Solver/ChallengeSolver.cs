using System.Diagnostics;

namespace Coilweave.Rules;

/// <summary>
/// Search over the boards a challenge level can reach, by the game's own move rule: the top run of
/// one colour goes onto an empty peg or onto the same top colour, as many coils as the target has
/// room for. A board is won when every peg is empty or full of one colour. Boards that differ only
/// in the order of their pegs are one board, and a slot without a peg takes no part (the extra slot
/// for sale and boosters are never used: a level must be winnable as dealt).
/// <list type="bullet">
/// <item><see cref="Solve"/> goes breadth-first until the first win, which is a shortest one (the hint).</item>
/// <item><see cref="Grade"/> sees every reachable board and counts those that can no longer win (the studio).</item>
/// <item><see cref="FindWin"/> goes depth-first, tidying moves first, until any win: quick on boards
/// too big to search whole (a free-play deal of 15 pegs, whether a board can still be won at all).</item>
/// </list>
/// One instance keeps its buffers between searches, so the game can ask after every move without
/// allocating much; it is not thread-safe, but it touches nothing outside itself, so any thread may
/// own one. Limits bound the work and cancellation stops it from another thread.
/// </summary>
public sealed class ChallengeSolver
{
    /// <summary>Coils of a challenge peg.</summary>
    public const int DEFAULT_CAPACITY = ChallengeRules.PEG_SIZE;

    public const int MAX_CAPACITY = 16;
    public const int MAX_PEGS = 64;

    // How many boards are expanded between looks at the clock and the cancellation token.
    private const int CheckEvery = 512;

    private enum Kind { Shortest, Whole, Any }

    private readonly SolverBoard space = new();
    private readonly StateTable table = new();
    private int[] parent = new int[256];
    private bool[] won = new bool[256];

    // Successor lists of a grading, board by board in the order they were expanded.
    private int[] edges = new int[1024];
    private int[] edgeStart = new int[257];
    private int edgeCount;

    // The backward pass of a grading: predecessor lists and the boards that can still win.
    private int[] inStart = [];
    private int[] fill = [];
    private int[] from = [];
    private int[] queue = [];
    private bool[] canWin = [];

    // The depth-first path: for each level, where its list of new successors stands and ends.
    private int[] frameNext = new int[64];
    private int[] frameEnd = new int[64];
    private int[] children = new int[256];

    /// <summary>A shortest win from <paramref name="board"/>, searching only until the first win is found.</summary>
    public SolverResult Solve(IReadOnlyList<PegData> board, int capacity = DEFAULT_CAPACITY, SolverLimits limits = default) =>
        Search(board, capacity, limits, Kind.Shortest);

    /// <summary>
    /// Every board reachable from <paramref name="board"/>: a shortest win, the number of reachable
    /// boards and how many of them can no longer be won.
    /// </summary>
    public SolverResult Grade(IReadOnlyList<PegData> board, int capacity = DEFAULT_CAPACITY, SolverLimits limits = default) =>
        Search(board, capacity, limits, Kind.Whole);

    /// <summary>Some win from <paramref name="board"/>, not necessarily a short one, or proof that there is none.</summary>
    public SolverResult FindWin(IReadOnlyList<PegData> board, int capacity = DEFAULT_CAPACITY, SolverLimits limits = default) =>
        Search(board, capacity, limits, Kind.Any);

    private SolverResult Search(IReadOnlyList<PegData> board, int capacity, SolverLimits limits, Kind kind)
    {
        ArgumentNullException.ThrowIfNull(board);
        var slots = Load(board, capacity);
        space.Prepare(slots.Length, capacity);
        table.Reset(space.Width);
        edgeCount = 0;
        edgeStart[0] = 0;

        var codes = new ulong[slots.Length];
        for (int i = 0; i < codes.Length; i++) codes[i] = slots[i].Code;
        space.Enter(codes);
        table.Add(space.Packed, out _);
        parent[0] = -1;
        won[0] = space.NextIsWon();

        var budget = new Budget(limits);
        int firstWin = won[0] ? 0 : -1;
        bool stopped = false;
        if (firstWin < 0 || kind == Kind.Whole)
            stopped = kind == Kind.Any ? DepthFirst(ref firstWin, ref budget) : BreadthFirst(kind, ref firstWin, ref budget);

        var status = firstWin >= 0 ? SolverStatus.Solved : stopped ? SolverStatus.Undecided : SolverStatus.Unsolvable;
        // Everything reachable was seen when a whole search ran to its end, or any search found no win.
        bool complete = !stopped && (kind == Kind.Whole || status == SolverStatus.Unsolvable);
        var moves = firstWin >= 0 ? Replay(codes, slots, firstWin) : Array.Empty<SolverMove>();
        int deadEnds = !complete ? -1 : status == SolverStatus.Unsolvable ? table.Count : CountDeadEnds();
        return new SolverResult(status, moves, table.Count, complete, deadEnds);
    }

    /// <summary>Expands boards in the order they were found; true when stopped by the budget.</summary>
    private bool BreadthFirst(Kind kind, ref int firstWin, ref Budget budget)
    {
        bool whole = kind == Kind.Whole;
        for (int expanded = 0; expanded < table.Count; expanded++)
        {
            if (budget.Spent(expanded, table.Count)) return true;
            if (!won[expanded])
            {
                space.Start(table.Get(expanded));
                while (space.NextMove())
                {
                    int reached = Reach(expanded, out bool added);
                    if (whole) AddEdge(reached);
                    if (!added || !won[reached] || firstWin >= 0) continue;
                    firstWin = reached;
                    if (!whole) return false;
                }
            }
            if (whole) edgeStart[expanded + 1] = edgeCount;
        }
        return false;
    }

    /// <summary>Follows one line of new boards as deep as it goes, backing up at dead ends; true when stopped by the budget.</summary>
    private bool DepthFirst(ref int firstWin, ref Budget budget)
    {
        int depth = 0, used = 0, expanded = 0;
        Push(0, ref depth, ref used);
        while (depth > 0)
        {
            int top = depth - 1;
            if (frameNext[top] == frameEnd[top])
            {
                // Its successors are all tried: give back their room, which began where its parent's ended.
                used = top == 0 ? 0 : frameEnd[top - 1];
                depth--;
                continue;
            }
            if (budget.Spent(++expanded, table.Count)) return true;
            int child = children[frameNext[top]++];
            if (Push(child, ref depth, ref used))
            {
                firstWin = table.Count - 1;
                return false;
            }
        }
        return false;
    }

    /// <summary>
    /// Expands <paramref name="board"/> and makes its new successors the next level of the path.
    /// True when one of them is won (it is then the last board added).
    /// </summary>
    private bool Push(int board, ref int depth, ref int used)
    {
        if (depth == frameNext.Length)
        {
            Array.Resize(ref frameNext, depth * 2);
            Array.Resize(ref frameEnd, depth * 2);
        }
        int start = used;
        space.Start(table.Get(board));
        while (space.NextMove())
        {
            int reached = Reach(board, out bool added);
            if (!added) continue;
            if (won[reached]) return true;
            if (used == children.Length) Array.Resize(ref children, used * 2);
            children[used++] = reached;
        }
        frameNext[depth] = start;
        frameEnd[depth] = used;
        depth++;
        return false;
    }

    /// <summary>The number of the board <see cref="space"/> just wrote, recorded with its parent when new.</summary>
    private int Reach(int from, out bool added)
    {
        int reached = table.Add(space.Packed, out added);
        if (!added) return reached;
        if (reached >= parent.Length)
        {
            int size = parent.Length * 2;
            Array.Resize(ref parent, size);
            Array.Resize(ref won, size);
            Array.Resize(ref edgeStart, size + 1);
        }
        parent[reached] = from;
        won[reached] = space.NextIsWon();
        return reached;
    }

    private void AddEdge(int to)
    {
        if (edgeCount == edges.Length) Array.Resize(ref edges, edges.Length * 2);
        edges[edgeCount++] = to;
    }

    /// <summary>The pegs of the board as codes, in slot order, with the slot index of each.</summary>
    private static (ulong Code, int Slot)[] Load(IReadOnlyList<PegData> board, int capacity)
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
    private SolverMove[] Replay(ulong[] real, (ulong Code, int Slot)[] slots, int goal)
    {
        var path = new List<int>();
        for (int s = goal; s > 0; s = parent[s]) path.Add(s);
        path.Reverse();

        var moves = new SolverMove[path.Count];
        for (int step = 0; step < path.Count; step++)
        {
            if (!space.FindMove(real, table.Get(path[step]), out int from, out int to))
                throw new InvalidOperationException("The solver's path does not follow from the board; this is a bug");
            moves[step] = new SolverMove(slots[from].Slot, slots[to].Slot);
        }
        return moves;
    }

    /// <summary>The limits of one search, looked at every few hundred boards.</summary>
    private struct Budget
    {
        private readonly SolverLimits limits;
        private readonly long deadline;

        public Budget(SolverLimits limits)
        {
            this.limits = limits;
            deadline = limits.HasTimeLimit ? Stopwatch.GetTimestamp() + (long)(limits.MaxTime.TotalSeconds * Stopwatch.Frequency) : long.MaxValue;
        }

        /// <summary>Whether to stop before expanding the <paramref name="expanded"/>-th board, with <paramref name="states"/> known.</summary>
        public readonly bool Spent(int expanded, int states)
        {
            if (limits.HasStateLimit && states >= limits.MaxStates && expanded < states) return true;
            if (expanded == 0 || expanded % CheckEvery != 0) return false;
            return limits.Cancellation.IsCancellationRequested || (limits.HasTimeLimit && Stopwatch.GetTimestamp() > deadline);
        }
    }
}
