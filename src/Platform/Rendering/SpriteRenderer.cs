using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Draws a sprite as a flat rectangle of the sprite's world size, centred on its object, in the
/// object's XY plane: u runs along local +X, v along local +Y, and the picture reads the right way
/// round from the +Z side (where a camera looking along −Z stands). Both sides are drawn. The
/// renderer's own material (shader "Sprite" unless set) is transparent, and <see cref="Color"/>
/// tints it through "_Color".
/// </summary>
public sealed class SpriteRenderer : Component
{
    private static readonly Mesh unitQuad = CreateUnitQuad();
    private Material? material;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The renderer's own material instance (assigning a material stores a copy).</summary>
    public Material Material
    {
        get => material ??= new Material(ShaderLibrary.Sprite) { Transparent = true, DoubleSided = true };
        set => material = value.Clone();
    }

    public bool Visible => IsActiveAndEnabled && Sprite != null;

    /// <summary>Placement of the unit quad: scaled to the sprite's size, then the object's own placement.</summary>
    public Matrix4x4 QuadToWorld
    {
        get
        {
            var size = Sprite?.Size ?? Vector2.One;
            return Matrix4x4.CreateScale(size.X, size.Y, 1) * Transform.LocalToWorld;
        }
    }

    internal static Mesh Quad => unitQuad;

    protected override void Awake() => RendererList<SpriteRenderer>.Of(World).Reserve();
    protected override void OnDestroy() => World.GetService<RendererList<SpriteRenderer>>()?.Unreserve();
    protected override void OnEnable() => RendererList<SpriteRenderer>.Of(World).Add(this);
    protected override void OnDisable() => World.GetService<RendererList<SpriteRenderer>>()?.Remove(this);

    private static Mesh CreateUnitQuad()
    {
        var n = Vector3.UnitZ;
        return new Mesh("SpriteQuad",
            [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            [n, n, n, n],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 1, 2, 0, 2, 3]);
    }
}
