namespace Coilweave.LevelStudio.Challenge;

/// <summary>A level file that cannot ship (its path inside the content folder) and why.</summary>
internal readonly record struct LevelFinding(string File, string Reason);
