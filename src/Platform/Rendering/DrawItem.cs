using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>One mesh to draw this frame: where, with which material, and how it sorts.</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;

    /// <summary>Replaces the material's "_Color" for this draw only (particles share one material).</summary>
    public bool HasColorOverride;
    public Color ColorOverride;

    /// <summary>The picture bound as "texture0" for this draw, if any.</summary>
    public Sprite? Texture;

    /// <summary>Distance of the object's centre in front of the camera.</summary>
    public float Depth;

    /// <summary>Order of collection; keeps sorting stable from frame to frame.</summary>
    public int Sequence;
}
