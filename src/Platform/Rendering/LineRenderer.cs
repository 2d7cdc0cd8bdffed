using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// A line through points in world space, drawn as a round tube of <see cref="Width"/> with its own
/// material instance. u runs 0..1 along the tube by arc length, v round it. The tube is rebuilt in
/// place when drawn; as long as the point count stays within what it has held before, nothing is
/// allocated.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = new Vector3[8];
    private int pointCount;
    private Material? material;
    private Mesh? mesh;
    private int meshCapacity;
    // What the tube was last written from: a line whose points stay where they were is not written
    // again, so its mesh keeps its version and a resting frame is seen to be one.
    private Vector3[] builtPoints = [];
    private int builtCount = -1;
    private float builtWidth;
    private int builtSides;

    /// <summary>Diameter of the tube in world units.</summary>
    public float Width { get; set; } = 0.3f;

    /// <summary>Vertices round the tube.</summary>
    public int Sides { get; set; } = 8;

    /// <summary>The renderer's own material instance (assigning a material stores a copy).</summary>
    public Material Material
    {
        get => material ??= new Material(ShaderLibrary.Lit);
        set => material = value.Clone();
    }

    /// <summary>Number of points in use. Growing it keeps the existing points; new ones start at the last.</summary>
    public int PointCount
    {
        get => pointCount;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have a negative number of points");
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            var fill = pointCount > 0 ? points[pointCount - 1] : Vector3.Zero;
            for (int i = pointCount; i < value; i++) points[i] = fill;
            pointCount = value;
        }
    }

    /// <summary>The points in use, writable in place (world space).</summary>
    public Span<Vector3> Points => points.AsSpan(0, pointCount);

    public Vector3 GetPoint(int index) => Points[index];
    public void SetPoint(int index, Vector3 position) => Points[index] = position;

    public void SetPoints(ReadOnlySpan<Vector3> positions)
    {
        PointCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>Sum of the segment lengths.</summary>
    public float Length
    {
        get
        {
            float total = 0;
            for (int i = 1; i < pointCount; i++) total += Vector3.Distance(points[i - 1], points[i]);
            return total;
        }
    }

    public bool Visible => IsActiveAndEnabled && pointCount >= 2 && Width > 0;

    protected override void Awake() => RendererList<LineRenderer>.Of(World).Reserve();
    protected override void OnEnable() => RendererList<LineRenderer>.Of(World).Add(this);
    protected override void OnDisable() => World.GetService<RendererList<LineRenderer>>()?.Remove(this);

    protected override void OnDestroy()
    {
        World.GetService<RendererList<LineRenderer>>()?.Unreserve();
        mesh?.Release();
        mesh = null;
    }

    /// <summary>The tube for the current points, rewritten in place (the renderer calls it once per frame).</summary>
    public Mesh BuildMesh()
    {
        if (pointCount < 2) throw new InvalidOperationException($"Line '{Name}' needs at least two points to draw");
        int sides = Math.Max(3, Sides);
        var tube = EnsureMesh(sides);
        var current = points.AsSpan(0, pointCount);
        if (builtCount == pointCount && builtWidth == Width && builtSides == sides && current.SequenceEqual(builtPoints.AsSpan(0, builtCount)))
            return tube;
        TubeWriter.Write(current, Width * 0.5f, sides, tube);
        tube.ActiveIndexCount = (pointCount - 1) * sides * 6;
        tube.MarkChanged();
        if (builtPoints.Length < points.Length) builtPoints = new Vector3[points.Length];
        current.CopyTo(builtPoints);
        (builtCount, builtWidth, builtSides) = (pointCount, Width, sides);
        return tube;
    }

    /// <summary>
    /// Makes room for <paramref name="points"/> points and builds the tube's mesh for them now, so a
    /// line that later grows to that many (a pooled effect on its first use) allocates nothing then.
    /// </summary>
    public void Reserve(int points)
    {
        if (points > this.points.Length) Array.Resize(ref this.points, points);
        if (builtPoints.Length < this.points.Length) builtPoints = new Vector3[this.points.Length];
        EnsureMesh(Math.Max(3, Sides));
    }

    private Mesh EnsureMesh(int sides)
    {
        if (mesh == null || pointCount > meshCapacity || mesh.Positions.Length != meshCapacity * (sides + 1))
        {
            mesh?.Release();
            // Sized for every point the line has room for, so a line whose point count changes
            // from use to use (a pooled effect) builds its mesh once rather than in the frame it grows.
            meshCapacity = Math.Max(points.Length, Math.Max(meshCapacity, 2));
            mesh = CreateMesh(meshCapacity, sides);
            builtCount = -1;
        }
        return mesh;
    }

    private static Mesh CreateMesh(int capacity, int sides)
    {
        int stride = sides + 1;
        var indices = new int[(capacity - 1) * sides * 6];
        int n = 0;
        for (int i = 0; i < capacity - 1; i++)
            for (int k = 0; k < sides; k++)
            {
                int a = i * stride + k;
                // Round first, then along (binormal = tangent × normal): faces outward.
                indices[n++] = a; indices[n++] = a + 1; indices[n++] = a + stride + 1;
                indices[n++] = a; indices[n++] = a + stride + 1; indices[n++] = a + stride;
            }
        int vertices = capacity * stride;
        return new Mesh("LineTube", new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], indices, dynamic: true);
    }
}
