using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// What a camera sees this frame, in drawing order: every visible mesh renderer, sprite renderer,
/// line renderer and live particle. Built afresh each frame into reused storage, so a steady scene allocates nothing.
/// </summary>
public sealed class RenderQueue
{
    private static readonly Comparison<DrawItem> order = DrawItemOrder.Instance.Compare;
    private DrawItem[] items = new DrawItem[256];
    private StaticBatcher batcher = new();

    public int Count { get; private set; }

    public ref readonly DrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public void Clear() => Count = 0;

    /// <summary>
    /// Forgets every renderer, material and merged mesh of the last frames, once the world they
    /// belong to is gone: a host kept after its world must not keep that world's scene with it.
    /// </summary>
    public void Release()
    {
        Array.Clear(items);
        Count = 0;
        batcher = new StaticBatcher();
    }

    /// <summary>Collects the world's visible renderers as seen by <paramref name="camera"/> and sorts them.</summary>
    public void Build(World world, Camera camera)
    {
        Clear();
        var eye = camera.Transform.Position;
        var forward = camera.ViewForward;
        var cameraRotation = camera.Transform.Rotation;
        // Orthographic: one world unit covers the same pixels anywhere in view.
        float pixelsPerUnit = world.Screen.Height / (2 * MathF.Max(camera.OrthographicSize, 1e-6f));

        var meshes = world.GetService<RendererList<MeshRenderer>>();
        batcher.BeginFrame();
        if (meshes != null)
        {
            var list = meshes.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!r.Visible) continue;
                var material = r.Material;
                var toWorld = r.Transform.LocalToWorld;
                var mesh = r.Detail is { } detail ? detail.Pick(pixelsPerUnit * LargestScale(toWorld)) : r.Mesh!;
                if (batcher.Take(r, mesh, toWorld)) continue;
                Add(mesh, material, toWorld, eye, forward, texture: material.MainTexture);
            }
        }

        batcher.EndFrame(this, eye, forward);

        var sprites = world.GetService<RendererList<SpriteRenderer>>();
        if (sprites != null)
        {
            var list = sprites.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (!s.Visible) continue;
                Add(SpriteRenderer.Quad, s.Material, s.QuadToWorld, eye, forward, s.Color, s.Sprite);
            }
        }

        var lines = world.GetService<RendererList<LineRenderer>>();
        if (lines != null)
        {
            var list = lines.Items;
            for (int i = 0; i < list.Count; i++)
            {
                var line = list[i];
                if (!line.Visible) continue;
                Add(line.BuildMesh(), line.Material, Matrix4x4.Identity, eye, forward);
            }
        }

        var particles = world.GetService<RendererList<ParticleSystem>>();
        if (particles != null)
        {
            var list = particles.Items;
            for (int i = 0; i < list.Count; i++) list[i].Collect(this, cameraRotation, eye, forward);
        }

        // Sorting through a cached delegate: passing the comparer object would wrap it in a new one each call.
        items.AsSpan(0, Count).Sort(order);
    }

    /// <summary>The most a placement stretches any direction, so a level of detail is judged by its largest side.</summary>
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13, m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    internal void Add(Mesh mesh, Material material, Matrix4x4 world, Vector3 eye, Vector3 forward, Color? colorOverride = null, Sprite? texture = null)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        items[Count] = new DrawItem
        {
            Mesh = mesh,
            Material = material,
            World = world,
            HasColorOverride = colorOverride.HasValue,
            ColorOverride = colorOverride.GetValueOrDefault(),
            Texture = texture,
            Depth = Vector3.Dot(centre - eye, forward),
            Sequence = Count,
        };
        Count++;
    }
}
