namespace Coilweave.Platform.Audio;

/// <summary>
/// Loudness over the life of a note: a linear attack, an exponential fall towards the sustain level
/// (<see cref="Decay"/> is its time constant), and a linear release over the note's last
/// <see cref="Release"/> seconds, so every note ends at silence without a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: quick attack, then dying away with the given time constant.</summary>
    public static Envelope Percussive(float decay, float attack = 0.002f) => new(attack, decay, 0f, Math.Min(0.01f, decay));

    /// <summary>A held note that swells in and out.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 1f, 1f, release);

    public float Gain(float t, float duration)
    {
        if (t < 0 || t >= duration) return 0;
        float g;
        if (Attack > 0 && t < Attack) g = t / Attack;
        else
        {
            float since = t - Attack;
            g = Decay > 0 && Sustain < 1 ? Sustain + (1 - Sustain) * MathF.Exp(-since / Decay) : Sustain;
        }
        float left = duration - t;
        if (Release > 0 && left < Release) g *= left / Release;
        return g;
    }
}
