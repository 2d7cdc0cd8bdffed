namespace Coilweave.Rules;

/// <summary>
/// Stars for a won board by its moves against par (its shortest win): three at par or better (a
/// booster can beat the solver, which uses none), two within a quarter more than par (at least two
/// moves more), one otherwise. None for a board that was not won.
/// </summary>
public static class StarRating
{
    public const int MAX_STARS = 3;

    /// <summary>Moves over par that still earn two stars.</summary>
    public static int Margin(int par) => Math.Max(2, (par + 3) / 4);

    public static int For(int moves, int par)
    {
        if (par <= 0) return MAX_STARS;
        if (moves <= par) return 3;
        return moves <= par + Margin(par) ? 2 : 1;
    }
}
