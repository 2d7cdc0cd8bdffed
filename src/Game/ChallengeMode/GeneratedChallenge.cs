using System.Collections;
using Coilweave.Game.Core;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// A challenge mode whose boards are made at run time rather than read from level files: a worker
/// thread generates each board and the solver proves it winnable and grades it before the level is
/// built, so the board's par comes with it. The load waits behind the fade for a board that is not
/// ready yet; playing the same level number again (a replay) gets the same board.
/// </summary>
public abstract class GeneratedChallenge : Challenge
{
    private Task<GeneratedPuzzle>? pending;
    private int puzzleLevel;

    protected GeneratedChallenge(string path) : base(path)
    {
    }

    /// <summary>Whether the board the load waits for is made (or its making failed).</summary>
    public bool BoardReady => pending is { IsCompleted: true };

    /// <summary>The board of the level last built, with its grade.</summary>
    public GeneratedPuzzle? Puzzle { get; private set; }

    /// <summary>Starts making the board of <paramref name="level"/> (or hands over one made already).</summary>
    protected abstract Task<GeneratedPuzzle> Request(int level);

    // The board comes from the worker, not from an asset: a failure surfaces when the load waits for it.
    public override bool HasData => pending != null;

    public override void Initialize(int level)
    {
        this.level = level;
        datum = null;
        pending = Puzzle != null && puzzleLevel == level ? Task.FromResult(Puzzle) : Request(level);
        GameEvent.OnLevelComplete += OnLevelComplete;
    }

    public override IEnumerator IELoad()
    {
        var task = pending ?? throw new InvalidOperationException($"{GetType().Name} was not initialised");
        while (!task.IsCompleted) yield return null;
        // A generation that failed throws here, and the game manager takes the player home with a notice.
        Puzzle = task.GetAwaiter().GetResult();
        puzzleLevel = level;
        datum = Puzzle.Data;
        InstallPalette();
        yield return base.IELoad();
    }

    protected override int KnownPar => Puzzle?.Par ?? -1;
}
