
using Coilweave.Game.Boards;

namespace Coilweave.Game.Boosters;

/// <summary>A booster that takes effect on the tap of its button, without choosing a peg.</summary>
public interface IUseImmediate
{
    void Use(Board? board);
}
