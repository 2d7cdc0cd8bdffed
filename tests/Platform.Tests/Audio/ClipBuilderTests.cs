/*
 * Builds short clips with ClipBuilder and checks their pitch, loudness, looping and filtering, the
 * input that is refused, and the bytes WavFile makes of a clip. A builder is given its length,
 * takes tones, noise or other clips, and Build then scales the mix to the asked peak. Pitch is
 * measured by counting zero crossings with UpCrossings, so most clips have lengths that make the
 * expected count easy to work out. The rate is 44100 samples a second unless a test passes
 * another.
 */
using System.Buffers.Binary;
using Coilweave.Platform.Audio;

namespace Coilweave.Platform.Tests.Audio;

public class ClipBuilderTests
{
    // Counts upward zero crossings, which for a clean periodic tone is its frequency × length.
    private static int UpCrossings(ReadOnlySpan<float> s, int from, int to)
    {
        int n = 0;
        // The loop starts at 1 or later because it looks one sample back. Zero counts as the upper
        // side, so -0.2, 0, 0.3 is one crossing, not two.
        for (int i = Math.Max(from, 1); i < to; i++) if (s[i - 1] < 0 && s[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Triangle, 220)]
    [InlineData(Waveform.Square, 330)]
    [InlineData(Waveform.Saw, 1000)]
    public void A_tone_has_its_pitch_and_peaks_where_the_clip_is_normalised(Waveform wave, float hz)
    {
        // The tone is mixed at 0.3 but the clip must peak at 0.5, so Build scales up as well as
        // down.
        var clip = new ClipBuilder(1f).Tone(0, 1f, hz, wave, 0.3f, Envelope.Pad(0.01f, 0.01f)).Build("t", 0.5f);
        Assert.Equal(44100, clip.SampleCount);
        // Over one second the count equals the pitch in hertz. The range allows for a cycle lost
        // at the edges: a sine that starts at zero has no negative sample before its first rise.
        Assert.InRange(UpCrossings(clip.Samples, 0, clip.SampleCount), hz - 2, hz + 1);
        Assert.Equal(0.5f, clip.Peak, 4);
    }

    [Fact]
    public void A_glide_ends_at_its_end_frequency()
    {
        var clip = new ClipBuilder(1f).Tone(0, 1f, 200, Waveform.Sine, 1, Envelope.Pad(0.001f, 0.001f), endFrequency: 800).Build("g");
        int tail = UpCrossings(clip.Samples, 44100 - 4410, 44100); // last tenth of a second
        // The pitch is still climbing to 800 Hz during this tenth, so the count falls a little
        // short of 80.
        Assert.InRange(tail, 74, 81); // close to 800 Hz × 0.1 s
        Assert.InRange(UpCrossings(clip.Samples, 0, 4410), 20, 23); // and started near 200 Hz
    }

    [Fact]
    public void Notes_end_in_silence_and_a_loop_folds_its_overhang_onto_its_start()
    {
        // The note runs from 0.3 s to 0.7 s in a clip of 0.5 s. Here the last 0.2 s are cut off
        // and the start stays silent; in the loop below they land on the first 0.2 s.
        var plain = new ClipBuilder(0.5f).Tone(0.3f, 0.4f, 300, Waveform.Sine, 1, Envelope.Percussive(0.5f)).Build("plain");
        Assert.Equal(0f, plain.Samples[..(int)(0.29f * 44100)].ToArray().Max(MathF.Abs));

        var looped = new ClipBuilder(0.5f, loop: true).Tone(0.3f, 0.4f, 300, Waveform.Sine, 1, Envelope.Percussive(0.5f)).Build("loop");
        float head = looped.Samples[..(int)(0.19f * 44100)].ToArray().Max(MathF.Abs);
        Assert.True(head > 0.1f, $"the loop's start should carry the note's tail (peak {head})");
        // The note fades out over its last samples, so the fold leaves no step at the seam.
        Assert.True(MathF.Abs(looped.Samples[^1] - looped.Samples[0]) < 0.05f);
    }

    [Fact]
    public void A_band_pass_keeps_noise_near_its_centre()
    {
        var low = new ClipBuilder(0.5f).Noise(0, 0.5f, 1, Envelope.Pad(0.01f, 0.01f), FilterMode.BandPass, 300, 300, q: 4).Build("low");
        var high = new ClipBuilder(0.5f).Noise(0, 0.5f, 1, Envelope.Pad(0.01f, 0.01f), FilterMode.BandPass, 5000, 5000, q: 4).Build("high");
        // The clip lasts half a second, so the count is doubled to give crossings per second.
        int lowRate = UpCrossings(low.Samples, 0, low.SampleCount) * 2;
        int highRate = UpCrossings(high.Samples, 0, high.SampleCount) * 2;
        // The filter's skirts let some of the rest through, so the crossing rate sits above the
        // centre, but the two bands stay far apart.
        Assert.InRange(lowRate, 250, 1000);
        Assert.InRange(highRate, 4000, 7500);
    }

    [Fact]
    public void Bad_input_is_refused_with_a_reason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(1).Tone(0, 1, 0, Waveform.Sine, 1, Envelope.Pad(0, 0)));
        // With nothing added there is no peak to scale from, so Build refuses.
        var e = Assert.Throws<InvalidOperationException>(() => new ClipBuilder(1).Build("empty"));
        Assert.Contains("silent", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipBuilder(1).Tone(0, 1, 100, Waveform.Sine, 1, Envelope.Pad(0, 0)).Build("loud", 1.2f));
        // A sound clip at half the builder's rate: Mix must refuse it, since its samples would
        // play at twice the speed.
        var slow = new ClipBuilder(0.1f, 22050).Tone(0, 0.1f, 100, Waveform.Sine, 1, Envelope.Pad(0, 0)).Build("slow");
        Assert.Throws<ArgumentException>(() => new ClipBuilder(1).Mix(slow, 0));
    }

    [Fact]
    public void A_wav_image_carries_the_format_and_the_samples()
    {
        // 0.01 s at 8000 samples a second is 80 samples, which the data size below counts as 160
        // bytes.
        var clip = new ClipBuilder(0.01f, 8000).Tone(0, 0.01f, 500, Waveform.Square, 1, Envelope.Pad(0, 0)).Build("w", 0.5f);
        var bytes = WavFile.Encode(clip);
        var s = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // A RIFF size leaves out the first eight bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        // These offsets are the channel count at 22, the sample rate at 24, the bits per sample at
        // 34 and the data size at 40.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal(80 * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var pcm = clip.Pcm16.ToArray();
        // Samples follow the 44-byte header at two bytes each, so sample 3 starts at byte 50.
        for (int i = 0; i < pcm.Length; i++) Assert.Equal(pcm[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]));
        // The cast to int comes before Math.Abs because the absolute value of -32768 does not fit
        // in a short and would throw.
        Assert.Equal(0.5f * short.MaxValue, pcm.Max(p => Math.Abs((int)p)), 0);
    }
}
