namespace Coilweave.Platform.Audio;

/// <summary>
/// A mono clip of float samples in -1..1. Clips are made in code at start-up (see
/// <see cref="ClipBuilder"/>) and never change once built, so several sources may share one.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;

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
    public ReadOnlySpan<float> Samples => samples;
    public int SampleCount => samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    /// <summary>Largest absolute sample; at 1 or above the clip would clip on output.</summary>
    public float Peak { get; }

    /// <summary>Root-mean-square level over the whole clip.</summary>
    public float Rms { get; }

    /// <summary>The samples as signed 16-bit PCM, saturated at full scale.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(v * short.MaxValue);
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
