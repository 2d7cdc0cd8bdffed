using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// Idle copies of one prototype, kept inactive under the pool and lent out instead of being built
/// and destroyed each time. The pool trusts its callers: it does not check that a released object
/// came from it or is not already queued.
/// </summary>
public sealed class Pool : Component
{
    public string? key;
    /// <summary>The prototype whose copies the pool holds.</summary>
    public IPrefab? objectPooled;
    /// <summary>Copies made in advance.</summary>
    public int initCapacity = 10;

    private readonly Queue<Component> queue = new();
    private bool filled;

    /// <summary>Idle copies waiting to be lent.</summary>
    public int Count => queue.Count;

    /// <summary>The idle copies themselves, for owners that prepare each one before lending it.</summary>
    public IReadOnlyCollection<Component> Idle => queue;

    // A pool added while a tree is still being built wakes late; if it was filled by then, once is enough.
    protected override void Awake()
    {
        if (!filled) Initialize();
    }

    public void Initialize()
    {
        if (initCapacity == 0 || objectPooled == null) return;
        filled = true;
        for (int i = 0; i < initCapacity; i++)
        {
            var copy = objectPooled.Instantiate(Transform);
            copy.SceneObject.SetActive(false);
            queue.Enqueue(copy);
        }
    }

    /// <summary>A copy at the scene root, active, its local placement taken as its world one.</summary>
    public T? Get<T>() where T : class => Take<T>(null, false);

    /// <summary>A copy under <paramref name="parent"/>, active, keeping its world placement.</summary>
    public T? Get<T>(Transform parent) where T : class => Take<T>(parent, true);

    private T? Take<T>(Transform? parent, bool worldPositionStays) where T : class
    {
        var item = queue.Count > 0
            ? queue.Dequeue()
            : (objectPooled ?? throw new InvalidOperationException($"Pool '{key}' has no prototype to copy")).Instantiate(Transform);
        item.Transform.SetParent(parent, worldPositionStays);
        item.SceneObject.SetActive(true);
        // Lent as the pooled component itself: asking for another type gives none, not some other
        // component that happens to sit on the copy.
        return item as T;
    }

    /// <summary>Takes a copy back: under the pool again (local placement kept), inactive, queued.</summary>
    public void Release<T>(T obj) where T : Component
    {
        obj.Transform.SetParent(Transform, false);
        obj.SceneObject.SetActive(false);
        queue.Enqueue(obj);
    }
}
