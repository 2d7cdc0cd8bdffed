using System.Data;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// Finds pools by key ("RopeMove", "CutPeg", "FloatingText", "ExportVFX", "PaintBucket", "PegFull").
/// The authored pools are the manager's children; more can be made at run time with <see cref="Create"/>.
/// </summary>
public sealed class PoolManager : MonoSingleton<PoolManager>
{
    private readonly Dictionary<string, Pool> dictionary = new(StringComparer.Ordinal);

    public Pool? this[string key] => key != null && dictionary.TryGetValue(key, out var pool) ? pool : null;

    public bool Contains(string key) => key != null && dictionary.ContainsKey(key);

    protected override void OnAwake()
    {
        // A bad pool stops the set-up where it stands: the pools after it stay unregistered.
        foreach (var pool in GetComponentsInChildren<Pool>(includeInactive: true))
        {
            if (string.IsNullOrEmpty(pool.key)) throw new InvalidDataException("key is null or empty");
            if (dictionary.ContainsKey(pool.key)) throw new DuplicateNameException(pool.key + " is exist");
            dictionary.Add(pool.key, pool);
        }
    }

    /// <summary>Adds a pool on the manager's own object, fills it and registers it (a taken key fails).</summary>
    public Pool Create(string key, IPrefab objectPooled, int initCapacity)
    {
        var pool = SceneObject.AddComponent<Pool>();
        pool.key = key;
        pool.objectPooled = objectPooled;
        pool.initCapacity = initCapacity;
        pool.Initialize();
        dictionary.Add(key, pool);
        return pool;
    }

    /// <summary>Removes a pool at once; its idle copies stay where they are.</summary>
    public void DestroyImmediate(string key)
    {
        if (!dictionary.Remove(key, out var pool)) return;
        World.DestroyImmediate(pool);
    }
}
