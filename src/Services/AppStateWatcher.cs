using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>Hands the world's pause notifications to the app-state notifier.</summary>
internal sealed class AppStateWatcher : Component
{
    internal AppStateNotifier? notifier;

    protected override void OnApplicationPause(bool paused) => notifier?.OnPause(paused);
}
