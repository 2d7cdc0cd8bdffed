using System.Numerics;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// Keeps the camera framed on the board on screen (<see cref="BoardFraming"/>) whenever the window
/// changes shape or the interface over and under the board changes height.
/// </summary>
public sealed class BoardCameraFit : Component
{
    /// <summary>The corners of everything that must stay on screen.</summary>
    public Vector3[] keepInView = Array.Empty<Vector3>();

    /// <summary>Fractions of a screen of the given size that the interface covers at the top and at the bottom.</summary>
    public Func<int, int, (float Top, float Bottom)>? covered;

    /// <summary>Which way along Z the camera looks.</summary>
    public float heading = -1;

    /// <summary>The range of tilts below the horizon, in degrees, that the framing may choose from.</summary>
    public float minPitch = BoardFraming.MinPitch, maxPitch = BoardFraming.MaxPitch;

    private Camera? camera;
    private int width = -1, height = -1;
    private (float, float) lastCovered;

    /// <summary>Frames <paramref name="points"/> now and again whenever the screen or the interface changes.</summary>
    public void Fit(Vector3[] points)
    {
        keepInView = points;
        Refit();
    }

    protected override void Update()
    {
        if (keepInView.Length == 0) return;
        var screen = World.Screen;
        if (screen.Width != width || screen.Height != height || Covered(screen.Width, screen.Height) != lastCovered) Refit();
    }

    private (float, float) Covered(int w, int h) => covered?.Invoke(w, h) ?? (0, 0);

    private void Refit()
    {
        camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException("BoardCameraFit needs a Camera on its object");
        width = World.Screen.Width;
        height = World.Screen.Height;
        lastCovered = Covered(width, height);
        var (position, rotation, size) = BoardFraming.Fit(keepInView, width, height, lastCovered.Item1, lastCovered.Item2, heading, minPitch, maxPitch);
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
        camera.OrthographicSize = size;
    }
}
