namespace Coilweave.Platform.Audio;

/// <summary>Plays nothing. Sources keep their logical state, so the game behaves the same without sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int nextVoice;

    public bool IsSilent => true;
    public void Preload(AudioClip clip) { }
    public void PlayOneShot(AudioClip clip, float volume) { }
    public int StartVoice(AudioClip clip, bool loop, float volume) => ++nextVoice;
    public void SetVoiceVolume(int voice, float volume) { }
    public void StopVoice(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
