namespace Coilweave.Game.Rendering;

/// <summary>The two places the adventure camera stands: over the board, and before the picture.</summary>
public enum CamView
{
    Board = 0,
    Knitting = 1,
}
