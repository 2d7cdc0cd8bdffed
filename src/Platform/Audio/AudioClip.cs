namespace Coilweave.Platform.Audio;

/// <summary>
/// A mono clip of samples in -1..1. Clips are made in code at start-up (see
/// <see cref="ClipBuilder"/>) and never change once built, so several sources may share one. They
/// are kept as the 16-bit samples the audio device plays, half the memory of the floats they are
/// made of (the game's sounds and music hold some 3 MB as floats for the life of the process).
/// </summary>
public sealed class AudioClip
{
    private readonly short[] pcm;
    private float[]? decoded;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);

        float peak = 0;
        double sum = 0;
        foreach (var s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
            sum += s * (double)s;
        }
        Peak = peak;
        Rms = samples.Length == 0 ? 0 : (float)Math.Sqrt(sum / samples.Length);
    }

    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>The samples as floats, decoded from the 16-bit ones on first use (saturated at full scale, as played).</summary>
    public ReadOnlySpan<float> Samples => decoded ??= Decode(pcm);

    public int SampleCount => pcm.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => pcm.Length / (float)SampleRate;

    /// <summary>Largest absolute sample; at 1 or above the clip would clip on output.</summary>
    public float Peak { get; }

    /// <summary>Root-mean-square level over the whole clip.</summary>
    public float Rms { get; }

    /// <summary>The samples as signed 16-bit PCM, saturated at full scale.</summary>
    public ReadOnlySpan<short> Pcm16 => pcm;

    private static float[] Decode(short[] pcm)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / (float)short.MaxValue;
        return samples;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
