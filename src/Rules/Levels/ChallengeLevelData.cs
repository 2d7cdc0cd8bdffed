using System.Text;

namespace Coilweave.Rules;

/// <summary>
/// A challenge level asset ("Challenge/Level 7"): how many pegs the board has, how many slots each,
/// the level's palette (entry k−1 draws colour number k) and each peg's coils at the start. The boards
/// are dealt by the level studio; the game only reads them.
/// </summary>
public sealed class ChallengeLevelData : ICheckedData
{
    /// <summary>Coils of each colour on a board, and slots the dealing writes per peg, whatever <see cref="pegSize"/> says.</summary>
    public const int COILS_PER_COLOR = 4;

    /// <summary>Slots of a challenge peg in the game.</summary>
    public const int PEG_SIZE = ChallengeRules.PEG_SIZE;

    /// <summary>
    /// Colours a level may use: a colour number is a rope colour (1 is White, 8 Violet), and the game
    /// has no rope colour past the last one, so a ninth colour would have no entry to be drawn from.
    /// </summary>
    public const int MAX_COLORS = (int)RopeColor.Violet;

    public int numPegs;
    public int pegSize;
    public PaletteColor[] colors = Array.Empty<PaletteColor>();
    public List<PegData> board = new();

    /// <summary>Brings <see cref="board"/> to <see cref="numPegs"/> entries of <see cref="pegSize"/> slots, keeping what fits.</summary>
    public void CreateNewBoard()
    {
        while (board.Count < numPegs) board.Add(new PegData(new int[Math.Max(0, pegSize)]));
        if (board.Count > numPegs) board.RemoveRange(Math.Max(0, numPegs), board.Count - Math.Max(0, numPegs));

        for (int i = 0; i < board.Count; i++)
        {
            var old = board[i].colors ?? Array.Empty<int>();
            if (old.Length == pegSize && board[i].colors != null) continue;
            var resized = new int[Math.Max(0, pegSize)];
            Array.Copy(old, resized, Math.Min(old.Length, resized.Length));
            board[i] = new PegData(resized);
        }
    }

    /// <summary>Deals four coils of every palette colour at random, clock-seeded.</summary>
    public void GenerateData() => GenerateData(new SeededRandom(Environment.TickCount));

    /// <summary>
    /// Deals four coils of every palette colour in the order <paramref name="random"/> shuffles them,
    /// four to a peg in list order; pegs past the coils are emptied. Only the bottom four slots of a peg
    /// are written. A peg with fewer than four slots, more colours than pegs (some coils would have
    /// nowhere to go and the level could not be won) or more colours than there are rope colours is
    /// refused before anything changes.
    /// </summary>
    public void GenerateData(SeededRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (int i = 0; i < board.Count; i++)
        {
            int length = board[i].colors?.Length ?? 0;
            if (length < COILS_PER_COLOR)
                throw new InvalidOperationException($"Peg {i} has {length} slots; dealing needs at least {COILS_PER_COLOR} (create the board with peg size {PEG_SIZE} first)");
        }
        int n = colors.Length;
        if (n > MAX_COLORS)
            throw new InvalidOperationException(TooManyColors(n));
        if (n > board.Count)
            throw new InvalidOperationException($"{n} colours of {COILS_PER_COLOR} coils do not fit on {board.Count} pegs of {COILS_PER_COLOR}: the level could not be won");

        int m = COILS_PER_COLOR * n;
        var tokens = ShuffleArray(m, random);
        int p = 0;
        foreach (var peg in board)
        {
            var slots = peg.colors!;
            for (int s = 0; s < COILS_PER_COLOR; s++)
            {
                int t = p + s;
                slots[s] = t <= m - 1 ? (tokens[t] - 1) / COILS_PER_COLOR + 1 : 0;
            }
            p += COILS_PER_COLOR;
        }
    }

    /// <summary>1..<paramref name="numberIndexes"/> in random order (forward Fisher–Yates).</summary>
    private static List<int> ShuffleArray(int numberIndexes, SeededRandom random)
    {
        var list = new List<int>(Math.Max(0, numberIndexes));
        for (int i = 1; i <= numberIndexes; i++) list.Add(i);
        for (int i = 0; i <= list.Count - 2; i++)
        {
            int j = random.Next(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>One line per peg of its slot values from the bottom up, blank-separated, no trailing line feed.</summary>
    public string BoardText()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < board.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.AppendJoin(' ', board[i].colors ?? Array.Empty<int>());
        }
        return sb.ToString();
    }

    /// <summary>
    /// What makes the level unplayable, in words: the board's shape against its counts, four coils of
    /// every palette colour and nothing else, no more colours than pegs and no colour number past the
    /// rope colours. Empty when well formed.
    /// </summary>
    public IEnumerable<string> Problems()
    {
        if (numPegs < 1) yield return $"numPegs is {numPegs}; a board needs at least one peg";
        if (pegSize != PEG_SIZE) yield return $"pegSize is {pegSize}; challenge pegs hold {PEG_SIZE} coils";
        if (colors == null || colors.Length == 0)
        {
            yield return "the palette (colors) is empty; a level needs at least one colour";
            yield break;
        }
        int n = colors.Length;
        if (n > MAX_COLORS) yield return TooManyColors(n);
        if (n > numPegs) yield return $"{n} colours on {numPegs} pegs; a level has at most one colour per peg";
        for (int k = 0; k < n; k++)
        {
            var c = colors[k];
            if (!InUnitRange(c.R) || !InUnitRange(c.G) || !InUnitRange(c.B) || !InUnitRange(c.A))
                yield return $"palette entry {k} ({c.R}, {c.G}, {c.B}, {c.A}) has a channel outside 0..1";
        }
        if (board == null)
        {
            yield return "the board is missing";
            yield break;
        }
        if (board.Count != numPegs) yield return $"the board has {board.Count} pegs; numPegs says {numPegs}";

        var counts = new int[n + 1];
        for (int i = 0; i < board.Count; i++)
        {
            var slots = board[i].colors;
            if (slots == null)
            {
                yield return $"peg {i} has no colors";
                continue;
            }
            if (slots.Length != pegSize) yield return $"peg {i} has {slots.Length} slots; pegSize says {pegSize}";
            for (int s = 0; s < slots.Length; s++)
            {
                if (slots[s] > MAX_COLORS) yield return $"peg {i} slot {s} holds {slots[s]}, which is no rope colour (1..{MAX_COLORS})";
                else if (slots[s] < 0 || slots[s] > n) yield return $"peg {i} slot {s} holds {slots[s]}, which is not 0 or a palette colour 1..{n}";
                else counts[slots[s]]++;
            }
        }
        // Numbers past the rope colours were named above, coil by coil.
        for (int k = 1; k <= Math.Min(n, MAX_COLORS); k++)
            if (counts[k] != COILS_PER_COLOR) yield return $"colour {k} has {counts[k]} coils; every colour needs exactly {COILS_PER_COLOR}";
    }

    private static string TooManyColors(int n) =>
        $"the palette has {n} colours; a level has at most {MAX_COLORS}, one for each rope colour";

    private static bool InUnitRange(float v) => v is >= 0f and <= 1f;
}
