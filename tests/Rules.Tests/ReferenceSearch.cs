namespace Coilweave.Rules.Tests;

/// <summary>
/// A slow, plain search to hold the solver against: boards are lists of lists, moves follow the
/// board's rule as written (top run onto an empty peg or the same top colour, as many coils as fit),
/// boards that differ only in peg order share one text key, and everything reachable is visited.
/// </summary>
internal static class ReferenceSearch
{
    public sealed record Outcome(int Shortest, int States, int DeadEnds);

    public static Outcome Explore(IReadOnlyList<int[]> pegs, int capacity)
    {
        var start = pegs.Select(p => p.Where(c => c != 0).ToList()).ToList();
        var depth = new Dictionary<string, int> { [Key(start)] = 0 };
        var successors = new Dictionary<string, List<string>>();
        var queue = new Queue<List<List<int>>>();
        queue.Enqueue(start);
        int shortest = -1;
        while (queue.Count > 0)
        {
            var board = queue.Dequeue();
            var key = Key(board);
            var next = successors[key] = new List<string>();
            if (IsWon(board, capacity))
            {
                if (shortest < 0) shortest = depth[key];
                continue; // the game is over on a won board
            }
            for (int from = 0; from < board.Count; from++)
                for (int to = 0; to < board.Count; to++)
                {
                    if (from == to || !CanMove(board[from], board[to], capacity)) continue;
                    var after = board.Select(p => p.ToList()).ToList();
                    Move(after[from], after[to], capacity);
                    var k = Key(after);
                    next.Add(k);
                    if (depth.ContainsKey(k)) continue;
                    depth[k] = depth[key] + 1;
                    queue.Enqueue(after);
                }
        }

        // A board can win when it is won or one of its successors can.
        var canWin = new HashSet<string>(successors.Keys.Where(k => IsWon(Parse(k), capacity)));
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (k, next) in successors)
                if (!canWin.Contains(k) && next.Any(canWin.Contains)) grew |= canWin.Add(k);
        }
        return new Outcome(shortest, depth.Count, depth.Count - canWin.Count);
    }

    public static bool CanMove(List<int> from, List<int> to, int capacity) =>
        from.Count > 0 && to.Count < capacity && (to.Count == 0 || to[^1] == from[^1]);

    public static void Move(List<int> from, List<int> to, int capacity)
    {
        int color = from[^1];
        int room = capacity - to.Count;
        for (int n = 0; n < room && from.Count > 0 && from[^1] == color; n++)
        {
            from.RemoveAt(from.Count - 1);
            to.Add(color);
        }
    }

    public static bool IsWon(List<List<int>> board, int capacity) =>
        board.All(p => p.Count == 0 || (p.Count == capacity && p.All(c => c == p[0])));

    private static string Key(List<List<int>> board) =>
        string.Join("|", board.Select(p => string.Join(",", p)).Order(StringComparer.Ordinal));

    private static List<List<int>> Parse(string key) =>
        key.Split('|').Select(p => p.Length == 0 ? new List<int>() : p.Split(',').Select(int.Parse).ToList()).ToList();
}
