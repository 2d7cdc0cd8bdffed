namespace Coilweave.Platform.Engine;

/// <summary>
/// The random source the game draws from, one per world. Hosts seed it from the clock; tests seed it
/// to make what the game deals and spins repeatable. Main thread only.
/// </summary>
public static class GameRandom
{
    private static RandomSource Source => World.Current.GetOrAddService(static () => new RandomSource());

    public static void Seed(int seed) => Source.Random = new Random(seed);

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Random.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.Random.NextDouble() * (max - min);

    /// <summary>Float in [0, 1).</summary>
    public static float Value => (float)Source.Random.NextDouble();

    public static void Shuffle<T>(IList<T> list)
    {
        var random = Source.Random;
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
