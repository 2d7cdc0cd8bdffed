/*
 * Keeps the calls made to the device in plain collections for tests to assert on. Voices holds
 * those started and not yet stopped, keyed by the number StartVoice returned; no voice ends by
 * itself here, so one leaves only through StopVoice, which notes its number in Stopped.
 */
using Coilweave.Platform.Audio;

namespace Coilweave.Platform.Tests.Audio;

/// <summary>A device that writes down what it was asked to do, standing in for speakers.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private int nextVoice;

    public List<(string Clip, float Volume)> OneShots { get; } = new();
    public Dictionary<int, (string Clip, bool Loop, float Volume)> Voices { get; } = new();
    public List<int> Stopped { get; } = new();
    public int Updates { get; private set; }

    public bool IsSilent => false;
    public void Preload(AudioClip clip) { }
    public void PlayOneShot(AudioClip clip, float volume) => OneShots.Add((clip.Name, volume));

    public int StartVoice(AudioClip clip, bool loop, float volume)
    {
        // Numbers start at 1 and are not reused, so a stopped voice cannot be mistaken for a later
        // one.
        Voices[++nextVoice] = (clip.Name, loop, volume);
        return nextVoice;
    }

    /// <summary>
    /// Reading the entry first means that a volume set on a stopped or unknown voice throws and
    /// fails the test.
    /// </summary>
    public void SetVoiceVolume(int voice, float volume) => Voices[voice] = Voices[voice] with { Volume = volume };

    public void StopVoice(int voice)
    {
        Stopped.Add(voice);
        Voices.Remove(voice);
    }

    public void Update() => Updates++;
    public void Dispose() { }
}
