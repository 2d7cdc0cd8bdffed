namespace Coilweave.Game.Boosters;

/// <summary>A booster as the guide popup presents it: its picture (an icon kind), name and one line on what it does.</summary>
public sealed record ItemDataSO(string icon, string itemName, string description);
