using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Audio;

/// <summary>
/// A sound source in the scene. <see cref="PlayOneShot"/> layers short clips over each other;
/// <see cref="Play"/> starts the source's own <see cref="Clip"/>, looping when <see cref="Loop"/> is
/// set (music). A muted source plays no one-shots at all and keeps its own clip running at zero
/// volume, so unmuting music resumes it where it is rather than from the top.
/// Whether the clip is playing and how far it has got follow the world clock, not the device, so a
/// silent machine behaves exactly like one with speakers.
/// </summary>
public sealed class AudioSource : Component
{
    private bool mute;
    private float volume = 1f;
    private int voice;
    private double playStarted;
    private bool playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute == value) return;
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>True while the source's own clip plays (always, once started, for a loop).</summary>
    public bool IsPlaying => playing && (Loop || Clip == null || Elapsed < Clip.Length);

    /// <summary>Position in the source's own clip, in seconds.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying || Clip == null || Clip.Length <= 0) return 0;
            double t = Elapsed;
            return (float)(Loop ? t % Clip.Length : t);
        }
    }

    private double Elapsed => World.Clock.Elapsed - playStarted;
    private AudioSystem Audio => AudioSystem.Of(World);

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (mute || !IsActiveAndEnabled) return;
        float v = Math.Clamp(volume * volumeScale, 0f, 1f);
        var audio = Audio;
        audio.Device.PlayOneShot(clip, v);
        audio.Played(clip, this, v, false);
    }

    /// <summary>Starts the source's clip from its beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (Clip == null) throw new InvalidOperationException($"{this} has no clip to play");
        StopVoice();
        var audio = Audio;
        float v = mute ? 0 : volume;
        voice = audio.Device.StartVoice(Clip, Loop, v);
        playing = true;
        playStarted = World.Clock.Elapsed;
        audio.Played(Clip, this, v, Loop);
    }

    public void Stop()
    {
        StopVoice();
        playing = false;
    }

    protected override void OnDisable() => Stop();

    private void StopVoice()
    {
        if (voice == 0) return;
        Audio.Device.StopVoice(voice);
        voice = 0;
    }

    private void ApplyVolume()
    {
        if (voice != 0) Audio.Device.SetVoiceVolume(voice, mute ? 0 : volume);
    }
}
