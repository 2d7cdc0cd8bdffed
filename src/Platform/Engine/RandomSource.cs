namespace Coilweave.Platform.Engine;

/// <summary>A world's random numbers, behind <see cref="GameRandom"/>.</summary>
public sealed class RandomSource
{
    public Random Random { get; set; } = new();
}
