namespace Coilweave.Game.Tests;

/// <summary>A random source whose every draw in [min, max) is chosen by the test, and which remembers the ranges asked for.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Func<int, int, int> pick;

    public ScriptedRandom(Func<int, int, int> pick) => this.pick = pick;

    public List<(int Min, int Max)> Draws { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Draws.Add((minValue, maxValue));
        return pick(minValue, maxValue);
    }
}
