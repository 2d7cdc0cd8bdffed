namespace Coilweave.Platform.Physics;

/// <summary>The enabled colliders on active objects of one world.</summary>
public sealed class ColliderList
{
    private readonly List<Collider> items = new();
    public IReadOnlyList<Collider> Items => items;
    internal void Add(Collider item) { if (!items.Contains(item)) items.Add(item); }
    internal void Remove(Collider item) => items.Remove(item);
}
