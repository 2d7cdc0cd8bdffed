namespace Coilweave.Game.Tests.Layers;

/// <summary>
/// An order of layers from the bottom up, each a set of groups (namespaces). A group may use the
/// groups of the layers below its own and nothing else: not a layer above, and not another group of
/// its own layer, so the groups of one layer stay apart. Any cycle between groups has a use that runs
/// upwards or sideways, so it shows as one.
/// </summary>
public sealed class LayerOrder
{
    private readonly Dictionary<string, int> rank = new();
    private readonly string[][] layers;

    public LayerOrder(params string[][] layers)
    {
        this.layers = layers;
        for (int i = 0; i < layers.Length; i++)
            foreach (var group in layers[i])
                if (!rank.TryAdd(group, i)) throw new ArgumentException($"{group} is in the order twice");
    }

    public bool Contains(string group) => rank.ContainsKey(group);

    /// <summary>
    /// Every use between groups that the order does not allow, and every group that has no place in
    /// it, each with the type pairs that make it (from <see cref="TypeReferenceGraph.Between"/>).
    /// </summary>
    public List<string> Violations(Dictionary<string, Dictionary<string, List<string>>> uses)
    {
        var found = new List<string>();
        var unplaced = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (from, targets) in uses.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (!rank.TryGetValue(from, out int own))
            {
                unplaced.Add(from);
                continue;
            }
            foreach (var (to, examples) in targets.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                if (!rank.TryGetValue(to, out int used))
                {
                    unplaced.Add(to);
                    continue;
                }
                if (used < own) continue;
                string where = used > own ? "a layer above it" : "a group of its own layer";
                found.Add($"{from} uses {to}, {where}: {string.Join("; ", examples.Order(StringComparer.Ordinal))}");
            }
        }
        foreach (var group in unplaced) found.Add($"{group} has no place in the order");
        return found;
    }

    public override string ToString() => string.Join(" -> ", layers.Select(l => string.Join(" | ", l)));
}
