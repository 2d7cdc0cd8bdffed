namespace Coilweave.Rules.Tests;

/// <summary>A random source whose every draw in [min, max) is chosen by the test, and which remembers the ranges asked for.</summary>
internal sealed class ScriptedRandom : SeededRandom
{
    private readonly Func<int, int, int> pick;

    public ScriptedRandom(Func<int, int, int> pick) : base(0) => this.pick = pick;

    public List<(int Min, int Max)> Draws { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Draws.Add((minValue, maxValue));
        return pick(minValue, maxValue);
    }
}
