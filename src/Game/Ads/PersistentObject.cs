using Coilweave.Platform.Engine;

namespace Coilweave.Game.Ads;

/// <summary>
/// Keeps its scene object alive across scene changes, once: a second one (a later scene carrying
/// the same services) destroys its own object at once and leaves the first in charge.
/// </summary>
public sealed class PersistentObject : Component
{
    private PersistentObjectState State => World.GetOrAddService(static () => new PersistentObjectState());

    /// <summary>The object kept alive in the current world, if any.</summary>
    public static SceneObject? Registered => World.Current.GetService<PersistentObjectState>()?.registered;

    protected override void Awake()
    {
        var state = State;
        if (state.registered is { IsDestroyed: false })
        {
            World.DestroyImmediate(SceneObject);
            return;
        }
        state.registered = SceneObject;
        SceneObject.KeepAcrossScenes = true;
    }

    protected override void OnDestroy()
    {
        var state = State;
        if (state.registered == SceneObject) state.registered = null;
    }
}
