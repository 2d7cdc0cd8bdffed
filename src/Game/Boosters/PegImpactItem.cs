
using Coilweave.Game.Boards;

namespace Coilweave.Game.Boosters;

/// <summary>A booster applied to one peg: chosen first, then used on the next peg the player taps.</summary>
public abstract class PegImpactItem : Item
{
    /// <summary>Applies the booster to <paramref name="peg"/>; here it only puts the guide away.</summary>
    public virtual void Perform(Peg peg) => itemManager?.HideItemGuide();
}
