using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>
/// Tells when the application goes to the background and comes back. On the desktop that is the
/// window being minimised and restored (the world's pause notifications); a mere change of keyboard
/// focus is not one, or every switch to another window would count as leaving the app.
/// </summary>
public sealed class AppStateNotifier
{
    private AppStateNotifier(World world)
    {
        var watcher = new SceneObject(world, "AppStateWatcher") { KeepAcrossScenes = true };
        watcher.AddComponent(new AppStateWatcher { notifier = this });
    }

    public static AppStateNotifier For(World world) => world.GetOrAddService(() => new AppStateNotifier(world));

    public event Action<AppState>? AppStateChanged;

    public AppState State { get; private set; } = AppState.Foreground;

    internal void OnPause(bool paused)
    {
        var state = paused ? AppState.Background : AppState.Foreground;
        if (state == State) return;
        State = state;
        AppStateChanged?.Invoke(state);
    }
}
