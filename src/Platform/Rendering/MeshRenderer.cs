using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Draws a mesh with its own material instance at its object's world placement. Visible while the
/// component is enabled and its object is active; the renderer of the host draws every visible one.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? material;

    private MeshDetail? detail;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Versions of the mesh with fewer facets: when set, the queue draws the cheapest one its size
    /// on screen allows in place of <see cref="Mesh"/>, which becomes the finest of them (for
    /// bounds, picking and whatever reads the shape).
    /// </summary>
    public MeshDetail? Detail
    {
        get => detail;
        set
        {
            detail = value;
            if (value != null) Mesh = value.Finest;
        }
    }

    /// <summary>The renderer's own material instance (assigning a material stores a copy).</summary>
    public Material Material
    {
        get => material ??= new Material(ShaderLibrary.Unlit);
        set => material = value.Clone();
    }

    /// <summary>
    /// Known to lie wholly behind other opaque geometry: left out of drawing while its object stays
    /// active, so whatever tracks its state keeps running. Whoever sets it must clear it the moment
    /// the cover goes.
    /// </summary>
    public bool Occluded { get; set; }

    /// <summary>
    /// Placed once and seldom changed (a table, a stand, a frame): the queue merges such renderers
    /// that look alike into one draw while they hold still.
    /// </summary>
    public bool Static { get; set; }

    public bool Visible => IsActiveAndEnabled && Mesh != null && !Occluded;

    protected override void Awake() => RendererList<MeshRenderer>.Of(World).Reserve();
    protected override void OnDestroy() => World.GetService<RendererList<MeshRenderer>>()?.Unreserve();
    protected override void OnEnable() => RendererList<MeshRenderer>.Of(World).Add(this);
    protected override void OnDisable() => World.GetService<RendererList<MeshRenderer>>()?.Remove(this);
}

/// <summary>The enabled renderers of one kind in a world, in the order they were enabled.</summary>
public sealed class RendererList<T> where T : Component
{
    private readonly List<T> items = new();
    private int reserved;
    public IReadOnlyList<T> Items => items;

    /// <summary>The world's list of renderers of this kind, made on first use.</summary>
    internal static RendererList<T> Of(World world) => world.GetOrAddService(static () => new RendererList<T>());

    // Every kind of renderer makes room for itself when it wakes, shown or hidden, and gives it back
    // when destroyed, so one shown mid-play (a hidden part shown when a move ends, a pooled
    // effect lent out for the first time) never grows the list: it grows while the scene is built.
    internal void Reserve() => items.EnsureCapacity(++reserved);
    internal void Unreserve() => reserved--;
    internal void Add(T item) { if (!items.Contains(item)) items.Add(item); }
    internal void Remove(T item) => items.Remove(item);
}
