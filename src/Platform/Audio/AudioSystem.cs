using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Audio;

/// <summary>
/// A world's sound output: the device (real or silent), the record of plays and the per-frame pump
/// that keeps streamed music fed. The window host opens a device with <see cref="Open"/>; any world
/// that never does (the headless host, tests, benchmarks) gets a silent one on first use.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly World world;

    private AudioSystem(World world, IAudioDevice device, string silentReason)
    {
        this.world = world;
        Device = device;
        SilentReason = silentReason;
        world.AddEndOfFrameSystem(this);
        if (device.IsSilent) Log.Info($"Audio: {silentReason}; the game runs silently");
    }

    public IAudioDevice Device { get; }
    public PlaybackRecord Record { get; } = new();
    public bool IsSilent => Device.IsSilent;

    /// <summary>Why nothing is heard; empty when a device plays.</summary>
    public string SilentReason { get; }

    /// <summary>The world's audio system, silent unless one was opened.</summary>
    public static AudioSystem Of(World world) =>
        world.GetService<AudioSystem>() ?? Install(world, new SilentAudioDevice(), "no audio output is attached to this host");

    /// <summary>Opens the machine's audio device for the world, or runs silently when it is turned off or missing.</summary>
    public static AudioSystem Open(World world, bool enabled)
    {
        if (world.GetService<AudioSystem>() is { } existing) return existing;
        if (!enabled) return Install(world, new SilentAudioDevice(), "audio is turned off in the settings");
        var device = RaylibAudioDevice.TryOpen(out var reason);
        return device != null ? Install(world, device, "") : Install(world, new SilentAudioDevice(), reason);
    }

    /// <summary>Uses the given device for the world (tests plug recording devices in here).</summary>
    public static AudioSystem Install(World world, IAudioDevice device, string silentReason)
    {
        if (world.GetService<AudioSystem>() != null) throw new InvalidOperationException("this world already has an audio system");
        var system = new AudioSystem(world, device, silentReason);
        world.SetService(system);
        return system;
    }

    internal void Played(AudioClip clip, AudioSource source, float volume, bool loop) =>
        Record.Add(new PlayedSound(clip.Name, source.Name, world.Clock.Elapsed, volume, loop));

    public void RunFrame(World world) => Device.Update();

    public void Dispose() => Device.Dispose();
}
