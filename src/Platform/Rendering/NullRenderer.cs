using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// The headless host's renderer: nothing is drawn, but the frame's draw list is still built and
/// sorted as the window would, so tests can see what would be on screen and benchmarks pay the
/// same game-side cost.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    public RenderQueue Queue { get; } = new();

    public void Render(World world)
    {
        var camera = world.GetService<CameraList>()?.Main;
        if (camera == null) Queue.Clear();
        else Queue.Build(world, camera);
    }

    public void Dispose() { }
}
