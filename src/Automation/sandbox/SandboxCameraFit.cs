using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Automation;

/// <summary>
/// Keeps the camera framed on the current board when the window changes shape or the bottom inset
/// (the ad banner) comes or goes: the framing depends on the screen's aspect, on how tall the top
/// bar is on it and on the strip kept free at the bottom.
/// </summary>
public sealed class SandboxCameraFit : Component
{
    private Camera? camera;
    private SandboxOptions? options;
    private int width = -1, height = -1, inset = -1;

    /// <summary>Frames <paramref name="board"/> now and again whenever the screen's size changes.</summary>
    public void Fit(SandboxOptions board)
    {
        options = board;
        Refit();
    }

    protected override void Update()
    {
        var screen = World.Screen;
        if (options != null && (screen.Width != width || screen.Height != height || screen.BottomInset != inset)) Refit();
    }

    private void Refit()
    {
        camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException("SandboxCameraFit needs a Camera on its object");
        width = World.Screen.Width;
        height = World.Screen.Height;
        inset = World.Screen.BottomInset;
        SandboxFraming.Apply(camera, options!);
    }
}
