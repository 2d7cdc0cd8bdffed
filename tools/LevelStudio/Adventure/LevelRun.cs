namespace Coilweave.LevelStudio.Adventure;

/// <summary>What one plain play of a level came to.</summary>
internal readonly record struct LevelRun(
    int Coils, int Deals, int PaidDeals, int Moves, int Exports, int Knits, int Slots, int CoinsIn, int CoinsOut, int Balance, bool Stuck);
