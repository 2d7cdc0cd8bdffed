namespace Coilweave.Warehouse.Config;

/// <summary>
/// An A/B test. An inactive test assigns nobody; a test with game ids applies only to those games
/// (none listed: every game).
/// </summary>
public sealed record AbTest(string Name, bool Active, IReadOnlyList<string> GameIds, IReadOnlyList<AbVariant> Variants)
{
    public bool AppliesTo(string gameId) =>
        Active && (GameIds.Count == 0 || GameIds.Contains(gameId, StringComparer.OrdinalIgnoreCase));

    public int TotalWeight => Variants.Sum(v => v.Weight);
}
