namespace Coilweave.Game;

/// <summary>
/// Finds a sequence of legal moves that sorts a board: every peg ends empty or holding one colour,
/// and no colour is split over two pegs. A depth-first search with a visited set, bounded so a
/// hopeless deal is given up on quickly. Used to make sure a dealt sandbox can be finished.
/// </summary>
public static class SandboxSolver
{
    /// <summary>The moves that sort the board, or null when none were found within <paramref name="maxStates"/>.</summary>
    /// <param name="pegs">Each peg's coils from the bottom up.</param>
    public static List<SolverMove>? Solve(IReadOnlyList<RopeColor[]> pegs, int capacity, int maxStates = 200_000)
    {
        var state = new List<RopeColor>[pegs.Count];
        for (int i = 0; i < pegs.Count; i++) state[i] = new List<RopeColor>(pegs[i]);
        var visited = new HashSet<string>();
        var path = new List<SolverMove>();
        return Search(state, capacity, visited, path, maxStates) ? path : null;
    }

    private static bool Search(List<RopeColor>[] state, int capacity, HashSet<string> visited, List<SolverMove> path, int maxStates)
    {
        if (IsSorted(state)) return true;
        if (visited.Count >= maxStates || !visited.Add(Key(state, capacity))) return false;

        // Moves onto a matching colour first: they never make the board worse.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int from = 0; from < state.Length; from++)
            {
                var source = state[from];
                if (source.Count == 0) continue;
                var color = source[^1];
                int run = RunLength(source);
                for (int to = 0; to < state.Length; to++)
                {
                    if (to == from) continue;
                    var target = state[to];
                    int free = capacity - target.Count;
                    if (free <= 0) continue;
                    bool onEmpty = target.Count == 0;
                    if (pass == 0 ? onEmpty || target[^1] != color : !onEmpty) continue;
                    // A peg of one colour gains nothing by moving to an empty peg.
                    if (onEmpty && run == source.Count) continue;

                    int n = Math.Min(run, free);
                    Apply(source, target, n);
                    path.Add(new SolverMove(from, to));
                    if (Search(state, capacity, visited, path, maxStates)) return true;
                    path.RemoveAt(path.Count - 1);
                    Apply(target, source, n);
                }
            }
        }
        return false;
    }

    private static void Apply(List<RopeColor> from, List<RopeColor> to, int n)
    {
        for (int i = 0; i < n; i++)
        {
            to.Add(from[^1]);
            from.RemoveAt(from.Count - 1);
        }
    }

    private static int RunLength(List<RopeColor> peg)
    {
        int n = 1;
        while (n < peg.Count && peg[^(n + 1)] == peg[^1]) n++;
        return n;
    }

    private static bool IsSorted(List<RopeColor>[] state)
    {
        Span<bool> seen = stackalloc bool[16];
        foreach (var peg in state)
        {
            if (peg.Count == 0) continue;
            var color = peg[0];
            if (RunLength(peg) != peg.Count || seen[(int)color]) return false;
            seen[(int)color] = true;
        }
        return true;
    }

    private static string Key(List<RopeColor>[] state, int capacity)
    {
        var chars = new char[state.Length * (capacity + 1)];
        int n = 0;
        foreach (var peg in state)
        {
            foreach (var c in peg) chars[n++] = (char)('0' + (int)c);
            chars[n++] = '|';
        }
        return new string(chars, 0, n);
    }
}
