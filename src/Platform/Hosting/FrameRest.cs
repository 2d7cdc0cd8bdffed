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

    /// <summary>
    /// Frames a window rests before it looks for a change only every <see cref="GlanceEvery"/>th
    /// frame. Looking is most of what a resting frame costs (the interface is painted into a
    /// recording and the 3-D list built, both to be compared), so a window left alone looks less
    /// often; whatever the player does is looked at in its own frame, and a change a timer makes
    /// shows at most two frames late, which at 60 frames a second is not seen.
    /// </summary>
    public const int RestBeforeGlancing = 60;

    public const int GlanceEvery = 3;

    private int restedInARow;

    /// <summary>Frames drawn and presented.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Frames that drew nothing, as nothing on screen had changed.</summary>
    public long RestedFrames { get; private set; }

    /// <summary>
    /// Whether the frame just ticked is to be compared at all: always while the window has rested
    /// less than <see cref="RestBeforeGlancing"/> frames, else every <see cref="GlanceEvery"/>th
    /// frame. Input starts the count afresh, so what it sets going (an object lifted on release, a
    /// button's press) is looked at in its own frame and in every one after it. A frame not
    /// compared rests.
    /// </summary>
    public bool ShouldCompare(bool inputCame)
    {
        if (inputCame) restedInARow = 0;
        return restedInARow < RestBeforeGlancing || restedInARow % GlanceEvery == 0;
    }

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
        restedInARow = 0;
    }

    /// <summary>
    /// Records a frame presented that did not show the scene as it stands (drawn under the cover), or
    /// a window whose picture may be lost (restored, exposed): the next frame is drawn whatever it shows.
    /// </summary>
    public void Invalidate()
    {
        scene.Invalidate();
        ui.Invalidate();
        restedInARow = 0;
    }

    /// <summary>Records a frame that drew nothing.</summary>
    public void MarkRested()
    {
        RestedFrames++;
        restedInARow++;
    }

    /// <summary>Lets go of the last frame's meshes, materials and pictures.</summary>
    public void Release() => scene.Release();
}
