namespace Coilweave.Platform.Audio;

/// <summary>White noise from a seeded xorshift generator, so a clip sounds the same on every run.</summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in -1..1.</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }
}
