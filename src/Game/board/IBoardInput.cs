namespace Coilweave.Game;

/// <summary>The scene's tap source for a board; the board switches it off while nothing may be tapped.</summary>
public interface IBoardInput
{
    bool Active { get; set; }
}
