namespace Coilweave.Rules;

/// <summary>
/// A seeded random source whose sequence is fixed by this code, so that a level dealt from a seed is
/// the same level on every runtime. It is a subtractive lagged-Fibonacci generator (Knuth's, lags 55
/// and 24, with the seeding and the small departures the runtime's seeded generator has always
/// had), and it gives exactly what <see cref="Random"/> made with the same seed gives for the calls
/// below; the runtime does not promise to keep that sequence, this class does. Not thread-safe.
/// </summary>
public class SeededRandom
{
    // The modulus is int.MaxValue rather than a power of two; the seed is folded in with the golden
    // ratio's digits.
    private const int Modulus = int.MaxValue;
    private const int SeedBase = 161_803_398;

    private readonly int[] state = new int[56];
    private int next;
    private int nextLagged;

    public SeededRandom(int seed)
    {
        // Slot 55 holds the seed's complement; the other 54 are filled in the order 21, 42, 8, …
        // (every 21st modulo 55) with a Fibonacci-like difference sequence.
        int folded = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int current = SeedBase - folded;
        state[55] = current;
        int previous = 1;
        int index = 0;
        for (int i = 1; i < 55; i++)
        {
            index += 21;
            if (index >= 55) index -= 55;
            state[index] = previous;
            previous = current - previous;
            if (previous < 0) previous += Modulus;
            current = state[index];
        }

        // Four rounds of mixing warm the table up before the first draw.
        for (int round = 1; round < 5; round++)
        {
            for (int i = 1; i < 56; i++)
            {
                int j = i + 30;
                if (j >= 55) j -= 55;
                state[i] -= state[1 + j];
                if (state[i] < 0) state[i] += Modulus;
            }
        }

        // The second index starts 21 places on, not the textbook 31: the generator has always done so.
        next = 0;
        nextLagged = 21;
    }

    /// <summary>The next raw sample, 0 ≤ sample &lt; int.MaxValue.</summary>
    private int Sample()
    {
        int i = next + 1;
        if (i >= 56) i = 1;
        int j = nextLagged + 1;
        if (j >= 56) j = 1;

        int value = state[i] - state[j];
        if (value == Modulus) value--;
        if (value < 0) value += Modulus;

        state[i] = value;
        next = i;
        nextLagged = j;
        return value;
    }

    private double Unit() => Sample() * (1.0 / Modulus);

    /// <summary>A non-negative integer below int.MaxValue.</summary>
    public virtual int Next() => Sample();

    /// <summary>An integer in [0, <paramref name="maxValue"/>); 0 when <paramref name="maxValue"/> is 0.</summary>
    public virtual int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Unit() * maxValue);
    }

    /// <summary>An integer in [<paramref name="minValue"/>, <paramref name="maxValue"/>); <paramref name="minValue"/> when they are equal.</summary>
    public virtual int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        long range = (long)maxValue - minValue;
        if (range <= int.MaxValue) return (int)(Unit() * range) + minValue;
        return (int)((long)(WideUnit() * range) + minValue);
    }

    /// <summary>A number in [0, 1).</summary>
    public virtual double NextDouble() => Unit();

    /// <summary>
    /// Puts <paramref name="values"/> in random order, front to back: each place in turn swaps with
    /// a place drawn from itself to the end.
    /// </summary>
    public void Shuffle<T>(Span<T> values)
    {
        int n = values.Length;
        for (int i = 0; i < n - 1; i++)
        {
            int j = Next(i, n);
            if (j != i) (values[i], values[j]) = (values[j], values[i]);
        }
    }

    /// <inheritdoc cref="Shuffle{T}(Span{T})"/>
    public void Shuffle<T>(T[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Shuffle(values.AsSpan());
    }

    // A range wider than int.MaxValue needs more than one sample's 31 bits: a second sample's
    // parity gives the sign, and the result is spread over [0, 1).
    private double WideUnit()
    {
        int value = Sample();
        if (Sample() % 2 == 0) value = -value;
        double d = value;
        d += int.MaxValue - 1;
        d /= 2 * (uint)int.MaxValue - 1;
        return d;
    }
}
