namespace Coilweave.Platform.Audio;

/// <summary>
/// Where sound goes. A voice is one playing copy of a clip that can be stopped or have its volume
/// changed later (music); a one-shot just plays to its end over whatever else is playing.
/// Called on the main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when nothing is heard (no device, audio turned off, headless).</summary>
    bool IsSilent { get; }

    /// <summary>Gets a clip ready so its first play does not stall a frame.</summary>
    void Preload(AudioClip clip);

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts a voice and returns its handle (0 is never a valid handle).</summary>
    int StartVoice(AudioClip clip, bool loop, float volume);

    void SetVoiceVolume(int voice, float volume);
    void StopVoice(int voice);

    /// <summary>Once a frame: feeds streamed voices.</summary>
    void Update();
}
