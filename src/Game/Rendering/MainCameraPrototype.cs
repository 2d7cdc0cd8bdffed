using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The scene's main camera over the boards' backdrop. It is made once, before any board: each mode
/// aims it when its board is laid out (see <see cref="BoardFraming"/>).
/// </summary>
public static class MainCameraPrototype
{
    public static Camera Build(World world)
    {
        var cameraObject = new SceneObject(world, "Main Camera");
        return cameraObject.AddComponent(new Camera { Background = BoardLook.Background, BackgroundBottom = BoardLook.BackgroundBottom });
    }
}
