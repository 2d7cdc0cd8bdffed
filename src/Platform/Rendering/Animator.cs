using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Plays named states, each a procedural <see cref="AnimationClip"/>, on its object's local scale and
/// rotation. The pose the object has when a state starts is its rest pose: the clip is applied on
/// top of it and the object returns to it exactly when the clip ends. Playing a state while another
/// runs restarts from the same rest pose, so repeated shakes never creep.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private AnimationClip? clip;
    private float time;
    private Vector3 restScale;
    private Quaternion restRotation;

    /// <summary>The state playing now, or null when idle.</summary>
    public string? CurrentState { get; private set; }

    public bool IsPlaying => clip != null;

    public Animator AddState(string name, AnimationClip stateClip)
    {
        ArgumentNullException.ThrowIfNull(stateClip);
        states[name] = stateClip;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Starts a state from its beginning.</summary>
    public void Play(string name)
    {
        if (!states.TryGetValue(name, out var next))
            throw new ArgumentException($"Animator on '{Name}' has no state \"{name}\"", nameof(name));
        if (clip == null)
        {
            restScale = Transform.LocalScale;
            restRotation = Transform.LocalRotation;
        }
        clip = next;
        CurrentState = name;
        time = 0;
        Apply(next.Evaluate(0));
    }

    /// <summary>Ends the running state at once and puts the object back in its rest pose.</summary>
    public void Stop()
    {
        if (clip == null) return;
        clip = null;
        CurrentState = null;
        Apply(AnimationPose.Rest);
    }

    protected override void Update()
    {
        if (clip == null) return;
        time += World.Clock.DeltaTime;
        if (time >= clip.Duration)
        {
            Stop();
            return;
        }
        Apply(clip.Evaluate(time / clip.Duration));
    }

    // Hidden mid-clip: settle now, otherwise the object would reappear frozen in a half pose.
    protected override void OnDisable() => Stop();

    private void Apply(AnimationPose pose)
    {
        Transform.LocalScale = restScale * pose.Scale;
        Transform.LocalRotation = restRotation * pose.Rotation;
    }
}
