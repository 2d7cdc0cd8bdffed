using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.Rendering;

/// <summary>
/// Moves the main camera between the level's two authored poses, the board view and the knitting
/// view. The camera glides along the way between them, turning the shortest way; wherever it is, the
/// level's <see cref="CameraResize"/> shift is added, so a window resized half-way stays framed.
/// </summary>
public sealed class CameraSwitcher : Component
{
    public Transform? boardView;
    public Transform? knittingView;

    /// <summary>Seconds a switch takes.</summary>
    public float duration = 0.8f;

    public CamView currentView;

    public CameraResize? resize;

    /// <summary>Where the camera is between the two poses: 0 the board's, 1 the knitting one's.</summary>
    private float blend;

    // Made with the switcher: the view turns with every knitting step, the first one included.
    private readonly Func<float> readBlend;
    private readonly Action<float> place;

    public CameraSwitcher()
    {
        readBlend = () => blend;
        place = Place;
    }

    public CamView CurrentView => currentView;

    /// <summary>Starts the move to <paramref name="camView"/>; <paramref name="callback"/> runs once the camera is there.</summary>
    public void Switch(CamView camView, Action? callback)
    {
        currentView = camView;
        Tweens.Kill(this);
        // A tween nobody keeps: a switch cut short by the next one ends without its callback.
        Tweens.Run(readBlend, place, camView == CamView.Knitting ? 1f : 0f, duration, this, onComplete: callback);
    }

    public void SwitchImmediate(CamView camView)
    {
        currentView = camView;
        Tweens.Kill(this);
        Place(camView == CamView.Knitting ? 1f : 0f);
    }

    /// <summary>Puts the camera back where it belongs now (after the window changed shape).</summary>
    public void Reframe() => Place(blend);

    private void Place(float t)
    {
        blend = t;
        var camera = World.GetService<CameraList>()?.Main;
        if (camera == null || boardView == null || knittingView == null) return;
        var rotation = Quaternion.Slerp(boardView.Rotation, knittingView.Rotation, t);
        var position = Vector3.Lerp(boardView.Position, knittingView.Position, t);
        if (resize != null) position += Vector3.Transform(Vector3.UnitY, rotation) * resize.shift;
        camera.Transform.Position = position;
        camera.Transform.Rotation = rotation;
    }
}
