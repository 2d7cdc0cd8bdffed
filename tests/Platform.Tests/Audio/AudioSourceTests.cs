/*
 * Plays audio sources in a HeadlessHost and checks both ends: what the device was asked to do and
 * what the world's PlaybackRecord kept. Rig installs a RecordingAudioDevice and returns the host,
 * which each test must dispose. Time moves only through Frame and RunFor, so starts and ends fall
 * at known moments without waiting. Two tests leave Rig out to see a world that has no device.
 */
using Coilweave.Platform.Audio;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The tone fills the whole clip with 10 ms fades, so the seconds passed here are the length
    /// the timing tests rely on.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        new ClipBuilder(seconds).Tone(0, seconds, 440, Waveform.Sine, 1, Envelope.Pad(0.01f, 0.01f)).Build(name);

    private static (HeadlessHost Host, RecordingAudioDevice Device, AudioSource Source) Rig()
    {
        var host = new HeadlessHost();
        var device = new RecordingAudioDevice();
        AudioSystem.Install(host.World, device, "");
        var source = new SceneObject(host.World, "Sound").AddComponent<AudioSource>();
        return (host, device, source);
    }

    [Fact]
    public void One_shots_are_recorded_with_their_time_on_the_virtual_clock_and_their_scaled_volume()
    {
        var (host, device, source) = Rig();
        using var _ = host;
        var tick = Clip("tick", 0.05f);
        source.Volume = 0.8f;
        // Thirty frames make 0.5 s, as the virtual clock steps 60 frames to the second; fifteen
        // more bring the second play to 0.75 s.
        host.Frame(30);
        source.PlayOneShot(tick);
        host.Frame(15);
        source.PlayOneShot(tick, 0.5f);

        var record = AudioSystem.Of(host.World).Record;
        Assert.Equal(new[] { 0.5, 0.75 }, record.TimesOf("tick").Select(t => Math.Round(t, 6)));
        Assert.All(record.Of("tick"), p => Assert.Equal("Sound", p.Source));
        // The source's volume multiplies the scale of the call: 0.8 alone, then 0.8 × 0.5 = 0.4.
        Assert.Equal(new[] { 0.8f, 0.4f }, device.OneShots.Select(p => p.Volume));
    }

    [Fact]
    public void A_muted_source_plays_no_one_shots_and_keeps_its_music_running_at_zero_volume()
    {
        var (host, device, source) = Rig();
        using var _ = host;
        source.Clip = Clip("tune", 2f);
        source.Loop = true;
        source.Play();
        // Single proves that Play started exactly one voice; its number is kept to follow that
        // same voice through muting.
        int voice = device.Voices.Keys.Single();

        source.Mute = true;
        // Muting treats the two kinds of sound differently: a one-shot is dropped from device and
        // record alike, while the looping voice keeps running at volume 0.
        source.PlayOneShot(Clip("tick", 0.05f));
        Assert.Empty(device.OneShots);
        Assert.Empty(AudioSystem.Of(host.World).Record.Of("tick"));
        Assert.Equal(0f, device.Voices[voice].Volume);
        Assert.True(source.IsPlaying);

        host.RunFor(3f);
        source.Mute = false;
        Assert.Equal(1f, device.Voices[voice].Volume);
        Assert.True(source.IsPlaying); // a loop never runs out
        // Three seconds into a two-second loop is position 1 s, so time kept advancing while the
        // source was muted.
        Assert.Equal(1f, source.Time, 1);
        Assert.Single(AudioSystem.Of(host.World).Record.Of("tune")); // unmuting does not restart it
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_playing_after_its_length_and_restarting_replaces_the_voice()
    {
        var (host, device, source) = Rig();
        using var _ = host;
        source.Clip = Clip("jingle", 0.5f);
        source.Play();
        host.RunFor(0.4f);
        Assert.True(source.IsPlaying);
        // The total is now 0.6 s, past the clip's 0.5 s.
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);

        // The finished voice is still in the device's table, so IsPlaying turned false by the
        // clock and not by a stop. The next Play has to stop this old voice, or two would remain.
        int first = device.Voices.Keys.Single();
        source.Play();
        Assert.Contains(first, device.Stopped);
        Assert.Single(device.Voices);
    }

    [Fact]
    public void Disabling_a_source_stops_its_voice_and_the_device_is_pumped_every_frame()
    {
        var (host, device, source) = Rig();
        using var _ = host;
        source.Clip = Clip("tune", 1f);
        source.Loop = true;
        source.Play();
        host.Frame(3);
        Assert.Equal(3, device.Updates);

        // Deactivating the scene object is enough to end even a looping voice; the source itself
        // is not touched.
        source.SceneObject.SetActive(false);
        Assert.Empty(device.Voices);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Clip("tick", 0.05f)); // inactive sources are silent
        Assert.Empty(device.OneShots);
    }

    [Fact]
    public void A_host_without_audio_runs_silently_and_says_so_once()
    {
        // Capture starts before the host exists, so the notice is caught whenever it is logged.
        // Two plays and two frames must still produce just one.
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var source = new SceneObject(host.World, "Sound").AddComponent<AudioSource>();
        var tick = Clip("tick", 0.05f);
        source.PlayOneShot(tick);
        source.PlayOneShot(tick);
        host.Frame(2);

        var audio = AudioSystem.Of(host.World);
        Assert.True(audio.IsSilent);
        Assert.Equal(2, audio.Record.Of("tick").Count); // still recorded, so behaviour can be checked
        Assert.Single(log.Messages, m => m.Contains("runs silently"));
    }

    [Fact]
    public void Turning_audio_off_by_setting_opens_no_device()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var audio = AudioSystem.Open(host.World, enabled: false);
        Assert.True(audio.IsSilent);
        Assert.Contains("turned off", audio.SilentReason);
        // The second call asks for sound yet gets the silent system back: the first Open settles
        // the output for that world.
        Assert.Same(audio, AudioSystem.Open(host.World, enabled: true)); // one output per world
    }

    [Fact]
    public void The_record_keeps_the_latest_plays_when_it_overflows()
    {
        var (host, _, source) = Rig();
        using var __ = host;
        var a = Clip("a", 0.01f);
        var b = Clip("b", 0.01f);
        // Fills the record exactly, so the single play of b pushes out one a. Count stays at
        // Capacity, while Total goes on counting.
        for (int i = 0; i < PlaybackRecord.Capacity; i++) source.PlayOneShot(a);
        source.PlayOneShot(b);

        var record = AudioSystem.Of(host.World).Record;
        Assert.Equal(PlaybackRecord.Capacity, record.Count);
        Assert.Equal(PlaybackRecord.Capacity + 1, record.Total);
        Assert.Equal("b", record[record.Count - 1].Clip);
        Assert.Equal(PlaybackRecord.Capacity - 1, record.Of("a").Count);
    }
}
