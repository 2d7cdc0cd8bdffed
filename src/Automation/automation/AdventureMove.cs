using Coilweave.Game;
using Coilweave.Game.Boards;

namespace Coilweave.Automation;

/// <summary>One step of the adventure autoplayer: what to tap next.</summary>
public readonly record struct AdventureMove(AdventureMoveKind Kind, PegWrapper? From = null, PegWrapper? To = null)
{
    public override string ToString() => Kind switch
    {
        AdventureMoveKind.Move => $"move {From?.Name} → {To?.Name}",
        AdventureMoveKind.Buy => $"buy {To?.Name}",
        _ => Kind.ToString().ToLowerInvariant(),
    };
}
