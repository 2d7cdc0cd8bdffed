namespace Coilweave.Game.ChallengeMode;

/// <summary>A won level: the moves it took, its par, the stars they earned and the best stars the level has had.</summary>
public readonly record struct LevelResult(int Moves, int Par, int Stars, int Best);
