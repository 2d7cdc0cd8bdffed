using Coilweave.Game.Core;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Ads;

/// <summary>
/// Keeps its scene object alive across scene changes, once: a second one (a later scene carrying
/// the same services) destroys its own object at once and leaves the first in charge.
/// </summary>
public sealed class PersistentObject : SingletonComponent<PersistentObject>
{
    /// <summary>The object kept alive in the current world, if any.</summary>
    public static SceneObject? Registered => Instance?.SceneObject;

    protected override void OnAwake() => SceneObject.KeepAcrossScenes = true;

    // At once, not at the end of the frame: a later scene's copy of the services must never run beside the first.
    protected override void TurnAway() => World.DestroyImmediate(SceneObject);
}
