namespace Coilweave.Game.Core;

public enum GameState
{
    /// <summary>Home screen or level list.</summary>
    SelectLevel = 0,
    /// <summary>A level is on screen.</summary>
    Playing = 1,
    /// <summary>The level on screen has ended (completed, or lost in challenge mode).</summary>
    GameOver = 2,
}
