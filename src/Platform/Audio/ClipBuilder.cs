namespace Coilweave.Platform.Audio;

/// <summary>
/// A mixing canvas of a fixed length on which a clip is composed: tones and filtered noise are added
/// at their start times, whole-canvas effects (filter, echo) run over the mix, and
/// <see cref="Build"/> scales the result to a chosen peak. A looping canvas folds whatever runs past
/// its end back onto its start, so a tune's last notes ring into its first and the loop has no seam.
/// </summary>
public sealed class ClipBuilder
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] buffer;

    public ClipBuilder(float seconds, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clip needs a positive length");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        SampleRate = sampleRate;
        Loop = loop;
        buffer = new float[(int)MathF.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public bool Loop { get; }
    public float Length => buffer.Length / (float)SampleRate;

    /// <summary>
    /// Adds a note. The pitch glides exponentially from <paramref name="frequency"/> to
    /// <paramref name="endFrequency"/> when one is given; vibrato wobbles it by
    /// <paramref name="vibratoDepth"/> semitones at <paramref name="vibratoRate"/> Hz.
    /// </summary>
    public ClipBuilder Tone(float start, float duration, float frequency, Waveform waveform, float gain, Envelope envelope,
        float endFrequency = 0, float vibratoRate = 0, float vibratoDepth = 0)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "frequency must be positive");
        var osc = new Oscillator(waveform);
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        // The glide multiplies the pitch by the same factor every sample; vibrato is a sine in the
        // exponent. Both are kept incremental so that long pads stay cheap to make.
        double glideStep = endFrequency > 0 && count > 0 ? Math.Pow(endFrequency / (double)frequency, 1.0 / count) : 1;
        double vibratoScale = vibratoDepth * Math.Log(2) / 12.0;
        double vibratoOmega = 2 * Math.PI * vibratoRate / SampleRate;
        double f = frequency;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double fi = vibratoDepth != 0 ? f * Math.Exp(vibratoScale * Math.Sin(vibratoOmega * i)) : f;
            float v = osc.Next(fi, SampleRate) * gain * envelope.Gain(t, duration);
            Add(first + i, v);
            f *= glideStep;
        }
        return this;
    }

    /// <summary>
    /// Adds filtered white noise whose cutoff moves from <paramref name="cutoffStart"/> to
    /// <paramref name="cutoffEnd"/> along a rise-and-fall curve when <paramref name="cutoffPeak"/> is
    /// given (the whoosh of something passing), or exponentially otherwise.
    /// </summary>
    public ClipBuilder Noise(float start, float duration, float gain, Envelope envelope, FilterMode mode,
        float cutoffStart, float cutoffEnd, float q = 0.707f, uint seed = 1, float cutoffPeak = 0)
    {
        var noise = new NoiseSource(seed);
        var filter = new StateVariableFilter(mode, q);
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float u = count <= 1 ? 0 : i / (float)(count - 1);
            float cutoff;
            if (cutoffPeak > 0)
            {
                // Up to the peak in the first 40 %, then down to the end value.
                cutoff = u < 0.4f
                    ? cutoffStart * MathF.Pow(cutoffPeak / cutoffStart, u / 0.4f)
                    : cutoffPeak * MathF.Pow(cutoffEnd / cutoffPeak, (u - 0.4f) / 0.6f);
            }
            else cutoff = cutoffStart * MathF.Pow(cutoffEnd / cutoffStart, u);
            float v = filter.Process(noise.Next(), cutoff, SampleRate) * gain * envelope.Gain(i / (float)SampleRate, duration);
            Add(first + i, v);
        }
        return this;
    }

    /// <summary>Adds a finished clip (of the same sample rate) at a start time.</summary>
    public ClipBuilder Mix(AudioClip clip, float start, float gain = 1)
    {
        if (clip.SampleRate != SampleRate) throw new ArgumentException($"clip '{clip.Name}' is at {clip.SampleRate} Hz, the canvas at {SampleRate} Hz", nameof(clip));
        int first = (int)MathF.Round(start * SampleRate);
        var src = clip.Samples;
        for (int i = 0; i < src.Length; i++) Add(first + i, src[i] * gain);
        return this;
    }

    /// <summary>Runs the whole mix through a filter (twice round for a looping canvas, so its start has settled).</summary>
    public ClipBuilder Filter(FilterMode mode, float cutoff, float q = 0.707f)
    {
        var filter = new StateVariableFilter(mode, q);
        if (Loop)
            foreach (var s in buffer) filter.Process(s, cutoff, SampleRate);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i], cutoff, SampleRate);
        return this;
    }

    /// <summary>A feedback echo: each repeat comes <paramref name="delay"/> seconds later, <paramref name="feedback"/> as loud.</summary>
    public ClipBuilder Echo(float delay, float feedback, float mix)
    {
        int d = Math.Max(1, (int)MathF.Round(delay * SampleRate));
        var wet = new float[buffer.Length];
        int passes = Loop ? 2 : 1; // a loop's tail echoes into its start
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < buffer.Length; i++)
            {
                int j = i - d;
                float prev = j >= 0 ? wet[j] : Loop ? wet[j + buffer.Length] : 0;
                wet[i] = (buffer[i] + prev) * feedback;
            }
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet[i] * mix;
        return this;
    }

    /// <summary>Scales the mix so that its loudest sample is <paramref name="peak"/> and returns the clip.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        if (!(peak > 0 && peak < 1)) throw new ArgumentOutOfRangeException(nameof(peak), peak, "peak must lie between 0 and 1");
        float max = 0;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max == 0) throw new InvalidOperationException($"clip '{name}' is silent: nothing was added to it");
        var samples = new float[buffer.Length];
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) samples[i] = buffer[i] * k;
        return new AudioClip(name, SampleRate, samples);
    }

    private void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= buffer.Length)
        {
            if (!Loop) return;
            index %= buffer.Length;
        }
        buffer[index] += value;
    }
}
