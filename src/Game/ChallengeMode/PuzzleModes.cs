using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The generated puzzles' modes of a world, the day's and the endless ones, where the screens below
/// the game manager find them; the manager makes them and registers them here.
/// </summary>
public sealed class PuzzleModes(DailyChallenge daily, EndlessChallenge[] endless)
{
    public DailyChallenge Daily { get; } = daily;

    /// <summary>One mode for each difficulty band, in the bands' order (easy, medium, hard).</summary>
    public EndlessChallenge[] Endless { get; } = endless;

    /// <summary>The world's modes, or null before the game manager registered them.</summary>
    public static PuzzleModes? Of(World world) => world.GetService<PuzzleModes>();

    /// <summary>The current world's modes, or null.</summary>
    public static PuzzleModes? Current => World.CurrentOrNull is { } world ? Of(world) : null;

    public static void Register(World world, PuzzleModes modes) => world.SetService(modes);
}
