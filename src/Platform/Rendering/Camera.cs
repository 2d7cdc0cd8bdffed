using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// An orthographic camera. It looks along its transform's forward (+Z local) with its transform's up;
/// screen right is forward × up, as in OpenGL, so a camera looking down −Z sees +X to the right.
/// <see cref="OrthographicSize"/> is half the visible height in world units; the width follows the
/// screen's aspect. Screen points are window pixels, origin bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>
    /// When set, the background is a vertical gradient from <see cref="Background"/> at the top of
    /// the screen to this colour at the bottom, drawn behind everything else.
    /// </summary>
    public Color? BackgroundBottom { get; set; }

    /// <summary>Cameras draw in ascending depth; the main camera is the enabled one with the lowest.</summary>
    public int Depth { get; set; }

    /// <summary>The main camera of the current world (see <see cref="MainOf"/>).</summary>
    public static Camera? Main => World.CurrentOrNull is { } world ? MainOf(world) : null;

    /// <summary>The main camera of <paramref name="world"/>: an enabled camera with the lowest depth.</summary>
    public static Camera? MainOf(World world) => world.GetService<CameraList>()?.Main;

    protected override void OnEnable() => World.GetOrAddService(() => new CameraList()).Add(this);
    protected override void OnDisable() => World.GetService<CameraList>()?.Remove(this);

    private ScreenInfo Screen => World.Screen;

    public float Aspect => Screen.Aspect;

    public Vector3 ViewForward => Vector3.Normalize(Transform.Forward);
    public Vector3 ViewUp
    {
        get
        {
            // Re-orthogonalised so that a slightly skewed transform still gives a clean basis.
            var f = ViewForward;
            var right = Vector3.Normalize(Vector3.Cross(f, Transform.Up));
            return Vector3.Cross(right, f);
        }
    }
    public Vector3 ViewRight => Vector3.Normalize(Vector3.Cross(ViewForward, Transform.Up));

    /// <summary>
    /// The rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as that allows.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-12f) x = Vector3.Cross(MathF.Abs(z.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1)));
    }

    /// <summary>Turns the camera to look at a world point, keeping its up towards <paramref name="up"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up) => Transform.Rotation = LookRotation(target - Transform.Position, up);

    /// <summary>World point to screen pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var d = world - Transform.Position;
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        float x = Vector3.Dot(d, ViewRight) / halfW;
        float y = Vector3.Dot(d, ViewUp) / halfH;
        return new Vector3((x * 0.5f + 0.5f) * Screen.Width, (y * 0.5f + 0.5f) * Screen.Height, Vector3.Dot(d, ViewForward));
    }

    /// <summary>Screen pixels (z = distance in front of the camera) back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float halfH = OrthographicSize, halfW = OrthographicSize * Aspect;
        float x = (screen.X / Screen.Width * 2 - 1) * halfW;
        float y = (screen.Y / Screen.Height * 2 - 1) * halfH;
        return Transform.Position + ViewRight * x + ViewUp * y + ViewForward * screen.Z;
    }

    /// <summary>The ray through a screen point: it starts on the near plane and runs along the view direction.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        return new Ray(origin, ViewForward);
    }
}

/// <summary>The enabled cameras of a world.</summary>
public sealed class CameraList
{
    private readonly List<Camera> cameras = new();

    public IReadOnlyList<Camera> All => cameras;

    public Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras) if (best == null || c.Depth < best.Depth) best = c;
            return best;
        }
    }

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
}
