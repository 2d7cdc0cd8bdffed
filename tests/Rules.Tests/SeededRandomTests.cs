namespace Coilweave.Rules.Tests;

public class SeededRandomTests
{
    // Written down once from the runtime's seeded generator: these are the numbers the shipped levels
    // were dealt from, and they must come out the same whatever the runtime does later.
    [Fact]
    public void Seeded_sequences_are_the_pinned_numbers()
    {
        var r = new SeededRandom(0);
        Assert.Equal(new[] { 1559595546, 1755192844, 1649316166, 1198642031, 442452829 }, Draw(5, r.Next));

        r = new SeededRandom(42);
        Assert.Equal(new[] { 6, 1, 1, 5, 1, 2, 7, 5, 1, 7 }, Draw(10, () => r.Next(10)));

        r = new SeededRandom(-7);
        Assert.Equal(new[] { 8, 15, 12, 3, 8, 12, 3, 16 }, Draw(8, () => r.Next(3, 17)));

        r = new SeededRandom(int.MinValue);
        Assert.Equal(new[] { 0.7262432699679598, 0.8173253595909687, 0.7680226921886312 }, Draw(3, r.NextDouble));

        r = new SeededRandom(2024);
        Assert.Equal(new[] { -247130678, 1116080356, -28283305, 1659538822 }, Draw(4, () => r.Next(int.MinValue, int.MaxValue)));

        var values = Enumerable.Range(1, 10).ToArray();
        new SeededRandom(9).Shuffle(values);
        Assert.Equal(new[] { 5, 6, 3, 7, 2, 8, 10, 4, 9, 1 }, values);
    }

    // The seeds at the edges of the seeding (zero, the negative ones folded to their size, the one
    // that cancels the seeding constant) and some ordinary ones, drawn from in every way mixed.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(7919)]
    [InlineData(161_803_398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(-123_456_789)]
    public void Every_call_matches_the_runtimes_seeded_generator(int seed)
    {
        var ours = new SeededRandom(seed);
        var theirs = new Random(seed);
        for (int i = 0; i < 2000; i++)
        {
            switch (i % 7)
            {
                case 0: Assert.Equal(theirs.Next(), ours.Next()); break;
                case 1: Assert.Equal(theirs.Next(i % 50), ours.Next(i % 50)); break;
                case 2: Assert.Equal(theirs.Next(i % 13, 40), ours.Next(i % 13, 40)); break;
                case 3: Assert.Equal(theirs.NextDouble(), ours.NextDouble()); break;
                case 4: Assert.Equal(theirs.Next(-1000, int.MaxValue), ours.Next(-1000, int.MaxValue)); break;
                case 5: Assert.Equal(theirs.Next(int.MinValue, 5), ours.Next(int.MinValue, 5)); break;
                default: Assert.Equal(theirs.Next(3, 3), ours.Next(3, 3)); break;
            }
        }

        var a = Enumerable.Range(0, 33).ToArray();
        var b = a.ToArray();
        theirs.Shuffle(a);
        ours.Shuffle(b);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Ranges_the_runtime_refuses_are_refused()
    {
        var r = new SeededRandom(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Next(5, 4));
        Assert.Equal(0, r.Next(0));
    }

    private static T[] Draw<T>(int count, Func<T> draw) => Enumerable.Range(0, count).Select(_ => draw()).ToArray();
}
