namespace Coilweave.Game;

/// <summary>Which of the player data's two modes a mode plays in (tutorial variants count as their mode).</summary>
public interface IGameModeKind
{
    GameMode GameMode { get; }
}
