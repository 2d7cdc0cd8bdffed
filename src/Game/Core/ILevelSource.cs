namespace Coilweave.Game.Core;

/// <summary>What the game manager asks of a mode beyond loading it: its kind and which levels exist.</summary>
public interface ILevelSource
{
    /// <summary>The player data's mode this mode plays in (tutorial variants count as their mode).</summary>
    GameMode GameMode { get; }

    /// <summary>Whether the level has authored data.</summary>
    bool HasLevel(int level);

    /// <summary>Whether the level last initialised has its data.</summary>
    bool HasData { get; }

    /// <summary>Whether a level of this mode is built and on screen.</summary>
    bool HasLevelBuilt { get; }

    /// <summary>The asset path of a level's data.</summary>
    string LevelPath(int level);
}
