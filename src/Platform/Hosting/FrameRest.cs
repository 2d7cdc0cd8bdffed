using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Hosting;

/// <summary>
/// Decides after each tick whether a frame has to be drawn and presented at all: not when the 3-D
/// pass and the interface would show exactly what the last presented frame showed. The world still
/// ticks every frame, so tweens, routines, timers, the ads' countdowns and the services' timed work
/// keep their time; only the drawing, which is nearly all of a frame's cost, rests. The interface
/// is compared only when the scene is unchanged, as a changed scene is drawn whatever it shows.
/// </summary>
public sealed class FrameRest
{
    private readonly SceneSnapshot scene = new();
    private readonly UISnapshot ui = new();

    /// <summary>Frames drawn and presented.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Frames that drew nothing, as nothing on screen had changed.</summary>
    public long RestedFrames { get; private set; }

    /// <summary>Whether the frame just ticked shows anything the last presented one did not.</summary>
    public bool NeedsDrawing(World world, RenderQueue queue, Camera? camera)
    {
        if (!scene.SameAs(world, queue, camera))
        {
            ui.Invalidate();
            return true;
        }
        return !ui.SameAs(world);
    }

    /// <summary>Records that the frame was presented as ticked: the next is compared with it.</summary>
    public void MarkPresented(World world, RenderQueue queue, Camera? camera)
    {
        scene.Keep(world, queue, camera);
        ui.Keep();
        PresentedFrames++;
    }

    /// <summary>
    /// Records a frame presented that did not show the scene as it stands (drawn under the cover), or
    /// a window whose picture may be lost (restored, exposed): the next frame is drawn whatever it shows.
    /// </summary>
    public void Invalidate()
    {
        scene.Invalidate();
        ui.Invalidate();
    }

    /// <summary>Records a frame that drew nothing.</summary>
    public void MarkRested() => RestedFrames++;

    /// <summary>Lets go of the last frame's meshes, materials and pictures.</summary>
    public void Release() => scene.Release();
}
