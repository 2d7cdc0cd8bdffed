namespace Coilweave.Platform.Audio;

/// <summary>
/// A phase-accumulating oscillator. Square and saw are corrected at their jumps (poly-BLEP) so that
/// high notes do not alias into a harsh fizz.
/// </summary>
public struct Oscillator
{
    private double phase; // 0..1

    public Oscillator(Waveform waveform, double startPhase = 0)
    {
        Waveform = waveform;
        phase = startPhase - Math.Floor(startPhase);
    }

    public Waveform Waveform { get; }

    /// <summary>The sample at the current phase, then advances by one sample of <paramref name="frequency"/>.</summary>
    public float Next(double frequency, int sampleRate)
    {
        double dt = frequency / sampleRate;
        double p = phase;
        double v = Waveform switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Square => (p < 0.5 ? 1 : -1) + Blep(p, dt) - Blep((p + 0.5) % 1.0, dt),
            Waveform.Saw => 2 * p - 1 - Blep(p, dt),
            _ => 0,
        };
        phase += dt;
        phase -= Math.Floor(phase);
        return (float)v;
    }

    // Smooths a unit step at phase 0 over one sample on each side.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
