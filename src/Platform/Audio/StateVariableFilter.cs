namespace Coilweave.Platform.Audio;

/// <summary>
/// A two-pole state-variable filter in the trapezoidal form, which stays stable while its cutoff is
/// swept every sample (the whooshes sweep it).
/// </summary>
public struct StateVariableFilter
{
    private float ic1, ic2;
    private float lastCutoff, g; // tan() is the costly part; a fixed cutoff computes it once

    public StateVariableFilter(FilterMode mode, float q = 0.707f)
    {
        Mode = mode;
        Q = q <= 0 ? 0.707f : q;
    }

    public FilterMode Mode { get; }
    public float Q { get; }

    public float Process(float input, float cutoff, int sampleRate)
    {
        if (cutoff != lastCutoff)
        {
            lastCutoff = cutoff;
            float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
            g = MathF.Tan(MathF.PI * fc / sampleRate);
        }
        float k = 1f / Q;
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = input - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - k * v1 - v2,
        };
    }
}
