using Coilweave.Platform.Engine;

namespace Coilweave.Game.Ads;

/// <summary>The scene object a world's <see cref="PersistentObject"/> keeps alive.</summary>
public sealed class PersistentObjectState
{
    public SceneObject? registered;
}
