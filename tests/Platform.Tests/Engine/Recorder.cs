/*
 * A test component that appends its hook calls to a list, which several recorders can share to
 * show the order among them. Hooks that have an action note the call first and run the action
 * second, so whatever the action logs follows the hook's own entry.
 */
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Tests.Engine;

/// <summary>Writes every lifecycle call into a shared log as "name:Hook", and runs optional actions from its hooks.</summary>
public class Recorder : Component
{
    public List<string> Log = new();
    public string Id = "";
    public Action<Recorder>? OnAwake, OnStarted, OnTick, OnDisabled, OnDestroyed;

    /// <summary>
    /// Falls back to Name when Id is empty.
    /// </summary>
    private void Note(string hook) => Log.Add($"{(Id.Length > 0 ? Id : Name)}:{hook}");

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStarted?.Invoke(this); }
    protected override void Update() { Note("Update"); OnTick?.Invoke(this); }
    protected override void OnDisable() { Note("OnDisable"); OnDisabled?.Invoke(this); }
    protected override void OnDestroy() { Note("OnDestroy"); OnDestroyed?.Invoke(this); }
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationQuit() => Note("Quit");
}
