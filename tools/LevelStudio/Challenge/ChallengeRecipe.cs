namespace Coilweave.LevelStudio.Challenge;

/// <summary>
/// A run of shipped levels of one size: <see cref="Colors"/> colours dealt on <see cref="Pegs"/> pegs,
/// one level for each seed, in the order the seeds are listed (chosen by "pick" to rise in difficulty).
/// </summary>
internal sealed record ChallengeRecipe(int Colors, int Pegs, int[] Seeds);
