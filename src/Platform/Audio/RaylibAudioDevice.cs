/*
 * Opens raylib's audio output and plays clips on it along two paths. Instances come only from
 * TryOpen, so holding one means the device became ready. One-shots go through GetRing, which loads
 * a clip once and keeps its ring until Dispose; Preload does that loading early. Voices go through
 * StartVoice, which files each stream in voices under an id; Update must then run every frame to
 * feed the streams, and it releases those that have played out.
 */
using System.Runtime.InteropServices;
using Coilweave.Platform.Engine;
using Raylib_cs;

namespace Coilweave.Platform.Audio;

/// <summary>
/// Plays through raylib's audio device. One-shots use a small ring of sound aliases per clip so the
/// same clip can overlap itself (two exports in quick succession); voices are music streams read
/// from an in-memory WAV image, which raylib reads while it plays, so the image lives in unmanaged
/// memory until the voice is stopped.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private const int AliasesPerClip = 4;

    private readonly Dictionary<AudioClip, SoundRing> sounds = new();
    private readonly Dictionary<int, StreamVoice> voices = new();
    /// <summary>
    /// Scratch list for Update, empty between calls and reused so that a frame needs no new list.
    /// </summary>
    private readonly List<int> finished = new();
    private int nextVoice;
    private bool disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the default output; null (with the reason) when the machine has none.</summary>
    public static RaylibAudioDevice? TryOpen(out string reason)
    {
        try
        {
            // A missing device is reported once by the audio system; the libraries' own lines about
            // it are detail for the debug level.
            bool detail = Log.ConsoleLevel <= LogLevel.Debug;
            if (!detail) NativeAudioNoise.Quiet();
            // Must come before InitAudioDevice, whose messages it filters; the level returns to
            // Warning before the readiness check.
            Raylib.SetTraceLogLevel(detail ? TraceLogLevel.Warning : TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "no audio output device was found";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"the audio library could not be loaded ({e.GetType().Name})";
            return null;
        }
        reason = "";
        return new RaylibAudioDevice();
    }

    public bool IsSilent => false;

    public void Preload(AudioClip clip) => GetRing(clip);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var ring = GetRing(clip);
        var sound = ring.Next();
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    /// <summary>
    /// Returns 0 when raylib rejects the stream. Ids count up from 1, so the id of a stopped voice
    /// is no longer found and later calls with it do nothing.
    /// </summary>
    public int StartVoice(AudioClip clip, bool loop, float volume)
    {
        var wav = WavFile.Encode(clip);
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        var ext = (sbyte*)Marshal.StringToHGlobalAnsi(".wav");
        Music music;
        try { music = Raylib.LoadMusicStreamFromMemory(ext, data, wav.Length); }
        finally { Marshal.FreeHGlobal((nint)ext); }
        if (!Raylib.IsMusicValid(music))
        {
            NativeMemory.Free(data);
            return 0;
        }
        // Music is a struct, so Looping has to be set before the copy goes into voices, where
        // Update reads it.
        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        int id = ++nextVoice;
        voices[id] = new StreamVoice(music, data);
        return id;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) Raylib.SetMusicVolume(v.Music, volume);
    }

    public void StopVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Update()
    {
        foreach (var (id, v) in voices)
        {
            Raylib.UpdateMusicStream(v.Music);
            if (!v.Music.Looping && !Raylib.IsMusicStreamPlaying(v.Music)) finished.Add(id);
        }
        if (finished.Count == 0) return;
        // Stopping waits until the walk over voices is done, because StopVoice removes entries
        // from it.
        foreach (var id in finished) StopVoice(id);
        finished.Clear();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Release is called directly, since StopVoice would change voices during the loop.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var ring in sounds.Values) ring.Unload();
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static void Release(StreamVoice v)
    {
        Raylib.StopMusicStream(v.Music);
        // The stream is unloaded before its WAV bytes are freed, because it reads from them.
        Raylib.UnloadMusicStream(v.Music);
        NativeMemory.Free(v.Data);
    }

    private SoundRing GetRing(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var ring)) return ring;
        // One short per mono frame, so the array length serves as SampleCount.
        var pcm = clip.Pcm16;
        Sound baseSound;
        fixed (short* p = pcm)
        {
            // raylib copies the samples into its own buffer.
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            baseSound = Raylib.LoadSoundFromWave(wave);
        }
        ring = new SoundRing(baseSound);
        sounds[clip] = ring;
        return ring;
    }

    private readonly struct StreamVoice(Music music, byte* data)
    {
        public readonly Music Music = music;
        public readonly byte* Data = data;
    }

    private sealed class SoundRing
    {
        private readonly Sound[] copies = new Sound[AliasesPerClip];
        private int next;

        public SoundRing(Sound baseSound)
        {
            copies[0] = baseSound;
            // An alias shares the base sound's samples but has its own play position and volume.
            for (int i = 1; i < copies.Length; i++) copies[i] = Raylib.LoadSoundAlias(baseSound);
        }

        /// <summary>
        /// Hands out copies 0, 1, 2, 3, then 0 again: a fifth play in quick succession reuses the
        /// first copy and restarts it if it is still sounding.
        /// </summary>
        public Sound Next()
        {
            var s = copies[next];
            next = (next + 1) % copies.Length;
            return s;
        }

        public void Unload()
        {
            // Aliases go first because they point into the samples that UnloadSound frees.
            for (int i = 1; i < copies.Length; i++) Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
        }
    }
}
