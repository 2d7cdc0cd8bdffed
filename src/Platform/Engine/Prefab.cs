namespace Coilweave.Platform.Engine;

/// <summary>
/// An authored prototype: a named builder that constructs a fresh object tree with its authored
/// values and returns its root component. Every instantiation builds a new copy; nothing is cloned.
/// </summary>
public sealed class Prefab<T> : IPrefab where T : Component
{
    private readonly Func<World, T> build;

    public Prefab(string name, Func<World, T> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the root) in the current world.</summary>
    public T Instantiate(Transform? parent = null) => (parent?.SceneObject.World ?? World.Current).Instantiate(this, parent);

    Component IPrefab.Instantiate(Transform? parent) => Instantiate(parent);

    internal T Build(World world) => build(world);

    public override string ToString() => $"Prefab<{typeof(T).Name}> {Name}";
}
