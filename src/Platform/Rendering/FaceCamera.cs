using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Turns its object to face the main camera every frame: its +Z towards the camera and its up along
/// the camera's, so sprites and world text on it read square-on whichever way the view is turned.
/// </summary>
public sealed class FaceCamera : Component
{
    protected override void Update()
    {
        var camera = World.GetService<CameraList>()?.Main;
        if (camera == null) return;
        Transform.Rotation = Camera.LookRotation(-camera.ViewForward, camera.ViewUp);
    }
}
