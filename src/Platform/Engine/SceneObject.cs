namespace Coilweave.Platform.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a <see cref="Transform"/> and components.
/// Created in a <see cref="World"/>; destroyed at the end of the frame (<see cref="World.Destroy(SceneObject)"/>)
/// or at once (<see cref="World.DestroyImmediate(SceneObject)"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(2);
    private bool activeSelf = true;
    // Own flag and every parent's, kept up to date when either changes: the world asks for it of
    // every component every frame.
    private bool activeInHierarchy = true;

    /// <summary>Creates an object at the root of the current world.</summary>
    public SceneObject(string name) : this(World.Current, name) { }

    public SceneObject(string name, Transform? parent) : this(parent?.SceneObject.World ?? World.Current, name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Register(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when the world clears its scene (<see cref="World.ClearScene"/>).</summary>
    public bool KeepAcrossScenes { get; set; }

    /// <summary>Free-form tag the game uses to tell kinds of objects apart.</summary>
    public string Tag { get; set; } = "";

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents (a destroyed object never is).</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>Works the hierarchy flag out again for this object and everything below it.</summary>
    internal void RefreshActiveInHierarchy()
    {
        activeInHierarchy = activeSelf && (Transform.Parent?.SceneObject.activeInHierarchy ?? true);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        World.OnHierarchyChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (used by prototypes that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'");
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by name, depth first (this object included).</summary>
    public SceneObject? FindInChildren(string name)
    {
        if (Name == name) return this;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.FindInChildren(name);
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Drops this destroyed object's components and links to other objects (its world's disposal).</summary>
    internal void Release()
    {
        components.Clear();
        Transform.Release();
    }

    public override string ToString() => Name;
}
