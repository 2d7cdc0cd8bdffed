namespace Coilweave.LevelStudio.Challenge;

/// <summary>A seed and the grade of the board it deals: shortest win, share of dead ends, reachable boards.</summary>
internal readonly record struct SeedCandidate(int Seed, int Length, double DeadEnds, int States);
