namespace Coilweave.Rules;

/// <summary>
/// The challenge board's rule on plain numbers: the top coil goes onto an empty peg or onto the same
/// colour while the target has room; a board is won when every peg that holds anything holds
/// <see cref="PEG_SIZE"/> coils of one colour, and lost when no two pegs allow a move either way.
/// </summary>
public static class ChallengeRules
{
    /// <summary>Coils of a challenge peg.</summary>
    public const int PEG_SIZE = 4;

    /// <summary>Won when every peg that holds anything holds exactly four coils of one colour.</summary>
    public static bool CheckIfGameWin(IReadOnlyList<PegData> data)
    {
        // By index: a foreach over the interface would box an enumerator on every completed move.
        for (int k = 0; k < data.Count; k++)
        {
            var c = data[k].colors;
            if (c == null || c.Length == 0) continue;
            if (c.Length != PEG_SIZE) return false;
            for (int i = 1; i < c.Length; i++)
                if (c[i] != c[0]) return false;
        }
        return true;
    }

    /// <summary>Lost when no two pegs allow a move either way; a slot without a peg never does.</summary>
    public static bool CheckIfGameLose(IReadOnlyList<PegData> data)
    {
        for (int i = 0; i < data.Count; i++)
            for (int j = i + 1; j < data.Count; j++)
                if (CanMove(data[i], data[j]) || CanMove(data[j], data[i])) return false;
        return true;
    }

    public static bool CanMove(PegData from, PegData to)
    {
        if (from.colors is not { Length: > 0 } f || to.colors is not { } t) return false;
        return t.Length == 0 || (f[^1] == t[^1] && t.Length < PEG_SIZE);
    }
}
