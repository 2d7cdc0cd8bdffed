using Coilweave.Game;
using Coilweave.Platform.Engine;

namespace Coilweave.Soak;

/// <summary>
/// Keeps count of the rope on the board between steps. Rope comes only from a deal and leaves only
/// by an export or a cut; a paint changes colours but not amounts; every other change is a fault.
/// </summary>
public sealed class SoakLedger
{
    private Component? board;
    private int[] byColour = new int[16];
    private int total;
    private string pegsBefore = "";

    // What the rules did during the step, heard through the game's own events.
    private int deals, cuts, paints;

    public void Listen()
    {
        GameEvent.OnDealRope += () => deals++;
    }

    /// <summary>A booster performed on the board: cuts may remove rope, paints may recolour it.</summary>
    public void Heard(Item item)
    {
        if (item is CutItem) cuts++;
        else if (item is PaintItem) paints++;
    }

    /// <summary>Checks the step that just ran; null when it kept to the rules, else what went wrong.</summary>
    public string? Check(Component? currentBoard, IReadOnlyList<Peg> pegs, IReadOnlyList<(int Before, int After)> exports, bool painting)
    {
        var counts = new int[16];
        int sum = 0;
        foreach (var peg in pegs)
        {
            if (peg.Count > peg.Capacity) return $"peg '{peg.SceneObject.Name}' holds {peg.Count} coils, above its capacity {peg.Capacity}";
            foreach (var c in peg.Stack) counts[(int)c]++;
            sum += peg.Count;
        }
        string? fault = null;
        if (ReferenceEquals(currentBoard, board) && board != null)
        {
            int exported = exports.Where(e => e.After == 0).Sum(e => e.Before);
            bool mayGrow = deals > 0;
            bool mayShrink = cuts > 0 || exported > 0;
            if (sum > total && !mayGrow) fault = $"rope was created: {total} coils became {sum} with no deal";
            else if (sum < total && !mayShrink) fault = $"rope was lost: {total} coils became {sum} with no export or cut";
            else if (sum == total && !mayGrow && !mayShrink && paints == 0 && !painting && !counts.SequenceEqual(byColour))
                fault = $"rope changed colour with no paint: {Describe(byColour)} became {Describe(counts)}";
        }
        string pegsNow = string.Join(" ", pegs.Select(p => p.Serialize()));
        if (fault != null) fault += $"\n  pegs before: {pegsBefore}\n  pegs after:  {pegsNow}";
        board = currentBoard;
        byColour = counts;
        total = sum;
        pegsBefore = pegsNow;
        deals = cuts = paints = 0;
        return fault;
    }

    private static string Describe(int[] counts) =>
        string.Join(",", counts.Select((n, c) => (n, c)).Where(x => x.n > 0).Select(x => $"{(RopeColor)x.c}:{x.n}"));
}
