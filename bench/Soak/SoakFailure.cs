namespace Coilweave.Soak;

/// <summary>A soak run broke a rule or threw; the message names the seed and step to replay it with.</summary>
public sealed class SoakFailure(int seed, int step, string what, IEnumerable<string> recent, Exception? inner = null)
    : Exception($"soak seed {seed} failed at input {step}: {what}\nlast inputs:\n  {string.Join("\n  ", recent)}", inner)
{
    public int Seed { get; } = seed;
    public int Step { get; } = step;
}
