using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// What the 3-D pass of the last presented frame showed, kept so the next frame can tell whether it
/// would draw the same: every queued draw (mesh and its version, material and its version, placement,
/// colour and picture), the camera's view, projection and background, the world's text lines and
/// the window's size. Values are compared, not announcements, so nothing in the scene has to report
/// that it changed, and a value written again unchanged costs no frame. Reused storage: a steady
/// scene compares without allocating.
/// </summary>
public sealed class SceneSnapshot
{
    private struct Draw
    {
        public Mesh Mesh;
        public int MeshVersion;
        public int MeshIndexVersion;
        public int Triangles;
        public Material Material;
        public int MaterialVersion;
        public string Shader;
        public bool Transparent;
        public bool DoubleSided;
        public Matrix4x4 World;
        public bool HasColorOverride;
        public Color ColorOverride;
        public Sprite? Texture;
        public int TextureVersion;
    }

    private struct Line
    {
        public string Text;
        public float Size;
        public float Pivot;
        public Color Color;
        public Color ShadowColor;
        public Matrix4x4 World;
    }

    private Draw[] draws = new Draw[256];
    private int drawCount;
    private Line[] lines = new Line[16];
    private int lineCount;
    private bool hasCamera;
    private Matrix4x4 view, projection;
    private Color background;
    private Color? backgroundBottom;
    private int width, height;
    private object? font;
    private bool valid;

    /// <summary>Forgets the kept frame, so the next comparison finds a difference.</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Whether <paramref name="queue"/> (built for <paramref name="camera"/>) and the world's text
    /// lines draw the same as the frame kept by the last <see cref="Keep"/>.
    /// </summary>
    public bool SameAs(World world, RenderQueue queue, Camera? camera)
    {
        if (!valid || width != world.Screen.Width || height != world.Screen.Height || hasCamera != (camera != null)) return false;
        if (camera != null && (RenderMatrices.View(camera) != view || RenderMatrices.Projection(camera) != projection
            || camera.Background != background || camera.BackgroundBottom != backgroundBottom)) return false;
        if (!ReferenceEquals(font, world.GetService<UI.UIFont>())) return false;
        if (queue.Count != drawCount) return false;
        for (int i = 0; i < drawCount; i++)
        {
            ref readonly var item = ref queue[i];
            ref var d = ref draws[i];
            var m = item.Material;
            if (!ReferenceEquals(item.Mesh, d.Mesh) || item.Mesh.Version != d.MeshVersion || item.Mesh.IndexVersion != d.MeshIndexVersion
                || item.Mesh.TriangleCount != d.Triangles || !ReferenceEquals(m, d.Material) || m.Version != d.MaterialVersion
                || !ReferenceEquals(m.Shader, d.Shader) || m.Transparent != d.Transparent || m.DoubleSided != d.DoubleSided
                || item.World != d.World || item.HasColorOverride != d.HasColorOverride || item.ColorOverride != d.ColorOverride
                || !ReferenceEquals(item.Texture, d.Texture) || (item.Texture?.Version ?? 0) != d.TextureVersion) return false;
        }
        var texts = world.GetService<RendererList<WorldText>>()?.Items;
        int visible = 0;
        if (texts != null)
        {
            for (int i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (!t.Visible) continue;
                if (visible == lineCount) return false;
                ref var l = ref lines[visible++];
                if (!ReferenceEquals(t.Text, l.Text) && t.Text != l.Text) return false;
                if (t.Size != l.Size || t.Pivot != l.Pivot || t.Color != l.Color || t.ShadowColor != l.ShadowColor
                    || t.Transform.LocalToWorld != l.World) return false;
            }
        }
        return visible == lineCount;
    }

    /// <summary>Keeps this frame as the one presented.</summary>
    public void Keep(World world, RenderQueue queue, Camera? camera)
    {
        valid = true;
        width = world.Screen.Width;
        height = world.Screen.Height;
        hasCamera = camera != null;
        if (camera != null)
        {
            view = RenderMatrices.View(camera);
            projection = RenderMatrices.Projection(camera);
            background = camera.Background;
            backgroundBottom = camera.BackgroundBottom;
        }
        font = world.GetService<UI.UIFont>();
        if (draws.Length < queue.Count) Array.Resize(ref draws, Math.Max(queue.Count, draws.Length * 2));
        drawCount = queue.Count;
        for (int i = 0; i < drawCount; i++)
        {
            ref readonly var item = ref queue[i];
            var m = item.Material;
            draws[i] = new Draw
            {
                Mesh = item.Mesh,
                MeshVersion = item.Mesh.Version,
                MeshIndexVersion = item.Mesh.IndexVersion,
                Triangles = item.Mesh.TriangleCount,
                Material = m,
                MaterialVersion = m.Version,
                Shader = m.Shader,
                Transparent = m.Transparent,
                DoubleSided = m.DoubleSided,
                World = item.World,
                HasColorOverride = item.HasColorOverride,
                ColorOverride = item.ColorOverride,
                Texture = item.Texture,
                TextureVersion = item.Texture?.Version ?? 0,
            };
        }
        // What is left beyond the count would keep meshes and materials of a scene gone alive.
        Array.Clear(draws, drawCount, draws.Length - drawCount);
        lineCount = 0;
        var texts = world.GetService<RendererList<WorldText>>()?.Items;
        if (texts == null) return;
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Visible) continue;
            if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
            lines[lineCount++] = new Line
            {
                Text = t.Text,
                Size = t.Size,
                Pivot = t.Pivot,
                Color = t.Color,
                ShadowColor = t.ShadowColor,
                World = t.Transform.LocalToWorld,
            };
        }
    }

    /// <summary>Lets go of the kept frame's meshes and materials.</summary>
    public void Release()
    {
        valid = false;
        Array.Clear(draws);
        Array.Clear(lines);
        drawCount = lineCount = 0;
        font = null;
    }
}
