using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game;

/// <summary>
/// Keeps the camera framed on the current board when the window changes shape: the framing depends
/// on the screen's aspect and on how tall the top bar is on it.
/// </summary>
public sealed class SandboxCameraFit : Component
{
    private Camera? camera;
    private SandboxOptions? options;
    private int width = -1, height = -1;

    /// <summary>Frames <paramref name="board"/> now and again whenever the screen's size changes.</summary>
    public void Fit(SandboxOptions board)
    {
        options = board;
        Refit();
    }

    protected override void Update()
    {
        var screen = World.Screen;
        if (options != null && (screen.Width != width || screen.Height != height)) Refit();
    }

    private void Refit()
    {
        camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException("SandboxCameraFit needs a Camera on its object");
        width = World.Screen.Width;
        height = World.Screen.Height;
        SandboxFraming.Apply(camera, options!);
    }
}
