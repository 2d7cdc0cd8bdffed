using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Services;

/// <summary>
/// Jitters the main camera in its own view plane. It runs at the end of the frame, after tweens
/// and routines have placed the camera, and takes the camera's position as its rest position
/// whenever someone else has moved it, so a camera that is being moved while it shakes ends up
/// where it was sent rather than where the shake left it.
/// </summary>
public sealed class ViewShake : IFrameSystem
{
    /// <summary>Largest offset, as a fraction of the camera's half height.</summary>
    public const float Amplitude = 0.012f;

    private readonly World world;
    private Camera? camera;
    private Vector3 rest;
    private Vector3 written;
    private double until;
    private double started;

    private ViewShake(World world)
    {
        this.world = world;
        world.AddEndOfFrameSystem(this);
    }

    public static ViewShake For(World world) => world.GetOrAddService(() => new ViewShake(world));

    public bool IsShaking => camera != null;

    internal void Start(double seconds)
    {
        double now = world.Clock.UnscaledElapsed;
        if (camera == null) started = now;
        until = Math.Max(until, now + seconds);
        if (camera == null) Attach(Camera.MainOf(world));
    }

    public void RunFrame(World world)
    {
        if (camera == null) return;
        if (camera.IsDestroyed)
        {
            camera = null;
            return;
        }
        var position = camera.Transform.Position;
        if (position != written) rest = position; // moved by the game during the shake

        double now = world.Clock.UnscaledElapsed;
        if (now >= until)
        {
            camera.Transform.Position = rest;
            camera = null;
            return;
        }
        // Two incommensurate rates give an irregular buzz; it fades over the last part of the shake.
        float t = (float)(now - started);
        float fade = MathF.Min(1f, (float)(until - now) / 0.05f);
        float size = Amplitude * camera.OrthographicSize * fade;
        var offset = camera.ViewRight * (MathF.Sin(t * 2 * MathF.PI * 29f) * size)
                   + camera.ViewUp * (MathF.Sin(t * 2 * MathF.PI * 23f + 1.3f) * size);
        written = rest + offset;
        camera.Transform.Position = written;
    }

    private void Attach(Camera? main)
    {
        if (main == null) return; // nothing to shake: the vibration passes unseen
        camera = main;
        rest = main.Transform.Position;
        written = rest;
    }
}
