namespace Coilweave.Game.Boosters;

/// <summary>A booster that acts on the whole board.</summary>
public abstract class BoardImpactItem : Item
{
}
