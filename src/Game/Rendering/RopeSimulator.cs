using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// A rope hanging between two moving ends: a chain of points joined by sticks, stepped by position
/// Verlet integration under gravity and relaxed back to the stick lengths a few times a frame, then
/// copied into the line. The points and sticks of the longest chain are made once and reused by
/// every flight (<see cref="Setup"/> only lays the first <see cref="count"/> of them out again), so
/// a pooled rope allocates nothing, neither when a flight starts nor while it is under way.
/// </summary>
public sealed class RopeSimulator : Component
{
    public Point[] points = Array.Empty<Point>();
    public Stick[] sticks = Array.Empty<Stick>();
    /// <summary>Points of the current chain: the first <c>count</c> of <see cref="points"/> and <c>count - 1</c> of <see cref="sticks"/>.</summary>
    public int count;
    public int numIterations = 5;
    public Vector3 gravity = new(0, -9.81f, 0);
    public float segmentLength = 5f;
    public int maxSegments = 40;
    public LineRenderer? line;

    private GetPoint? from;
    private GetPoint? to;

    // The line is authored; a rope built without one draws on the line of its own object. Its tube
    // is built here for the longest chain, so a pooled rope's first flight allocates no mesh.
    protected override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
        line?.Reserve(maxSegments);
        Reserve(maxSegments);
    }

    /// <summary>Makes points and sticks for a chain of <paramref name="n"/> points, keeping those there are.</summary>
    private void Reserve(int n)
    {
        if (points.Length >= n) return;
        int had = points.Length;
        Array.Resize(ref points, n);
        for (int i = had; i < n; i++) points[i] = new Point();
        Array.Resize(ref sticks, n - 1);
        for (int i = Math.Max(had - 1, 0); i < n - 1; i++) sticks[i] = new Stick(points[i], points[i + 1], 0);
    }

    public void Setup(GetPoint from, GetPoint to, float distance)
    {
        this.from = from;
        this.to = to;

        int n = (int)(distance / segmentLength) + 1;
        n = Math.Min(n, maxSegments);
        if (n < 1) n = 1; // a non-positive spacing or distance still leaves the one end point
        if (line != null)
        {
            line.Reserve(maxSegments);
            line.PointCount = n;
        }
        Reserve(n);
        count = n;

        var a = from();
        var b = to();
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0 : MathUtil.Clamp01(i / (float)(n - 1));
            var p = points[i];
            p.position = p.prevPosition = a + (b - a) * t;
            p.locked = i == 0 || i == n - 1;
        }

        for (int i = 0; i < n - 1; i++)
            sticks[i].length = Vector3.Distance(points[i].position, points[i + 1].position);
    }

    protected override void Update()
    {
        Simulate();
        Render();
    }

    public void Simulate()
    {
        int n = count;
        if (n == 0 || from == null || to == null) return;
        points[0].position = from();
        points[n - 1].position = to();

        float dt = World.Clock.DeltaTime;
        var fall = gravity * dt * dt;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            if (p.locked) continue;
            var before = p.position;
            p.position += p.position - p.prevPosition;
            p.position += fall;
            p.prevPosition = before;
        }

        for (int k = 0; k < numIterations; k++)
        {
            for (int i = 0; i < n - 1; i++)
            {
                var s = sticks[i];
                var A = s.pointA;
                var B = s.pointB;
                var centre = (A.position + B.position) / 2;
                var diff = A.position - B.position;
                float len = diff.Length();
                var dir = len <= 1e-5f ? Vector3.Zero : diff / len;
                if (!A.locked) A.position = centre + dir * s.length / 2;
                if (!B.locked) B.position = centre - dir * s.length / 2;
            }
        }
    }

    public void Render()
    {
        if (line == null) return;
        line.PointCount = count;
        var span = line.Points;
        for (int i = 0; i < count; i++) span[i] = points[i].position;
    }
}
