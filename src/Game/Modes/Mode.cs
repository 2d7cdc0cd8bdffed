using System.Collections;
using Coilweave.Game.Core;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Modes;

/// <summary>
/// A mode whose level is run by a level manager of type <typeparamref name="T"/>, copied from an
/// authored prototype, and described by level data of type <typeparamref name="K"/>, read from
/// the asset "{path} {level}" (for example "Adventure/Level 12").
/// </summary>
public abstract class Mode<T, K> : IMode, ILevelSource where T : Component where K : class
{
    public const string LEVEL_PATH_FORMAT = "{0} {1}";

    public readonly string path;
    public Prefab<T>? levelManagerPrototype;
    public IGameFlow? gameManager;
    public T? levelManager;
    public K? datum;
    public int level;

    protected Mode(string path) => this.path = path;

    /// <summary>The player data's mode this mode plays in, told by its asset folder.</summary>
    public GameMode GameMode => path.StartsWith("Challenge/", StringComparison.Ordinal) ? GameMode.Challenge : GameMode.Adventure;

    public virtual bool HasLevel(int level) => Assets.Exists(LevelPath(level));

    public virtual bool HasData => datum != null;

    public bool HasLevelBuilt => levelManager != null && !levelManager.IsDestroyed;

    public string LevelPath(int level) => string.Format(LEVEL_PATH_FORMAT, path, level);

    /// <summary>Copies the level manager's prototype into the scene.</summary>
    public virtual void CreateManager() => CreateManager(levelManagerPrototype);

    /// <summary>Copies <paramref name="prototype"/> into the scene as the level manager.</summary>
    protected void CreateManager(Prefab<T>? prototype)
    {
        if (prototype == null) throw new InvalidOperationException($"{GetType().Name} has no level manager prototype");
        // The mode builds in its game manager's world; a destroyed manager still names the world it was in.
        var world = gameManager?.World ?? throw new InvalidOperationException($"{GetType().Name} has no game manager");
        levelManager = world.Instantiate(prototype);
    }

    public abstract IEnumerator IELoad();
    public abstract IEnumerator IELoadHome();

    /// <summary>Destroys the level manager at once and ends without waiting.</summary>
    public virtual IEnumerator IEUnload()
    {
        DestroyManager();
        yield break;
    }

    public virtual void Initialize(int level)
    {
        this.level = level;
        datum = Load(level);
    }

    public abstract void Dispose();

    /// <summary>The level asset, or null when the level has none.</summary>
    private K? Load(int level) => Assets.Load<K>(LevelPath(level));

    protected void DestroyManager()
    {
        if (levelManager != null && !levelManager.IsDestroyed) levelManager.World.DestroyImmediate(levelManager.SceneObject);
        levelManager = null;
        VFXManager.Instance?.ReturnRopesInFlight();
    }
}
