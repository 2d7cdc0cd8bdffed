using System.Globalization;
using Coilweave.Game.Core;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// Endless puzzles of one difficulty band: every board is new, made on a worker from a fresh seed,
/// proved winnable and graded into the band before it is built. While the player solves one, the
/// worker already makes the next, so "Continue" finds it ready. Level numbers count the band's
/// boards (the next is one more than those solved); the level log tells them from authored levels
/// by a number of their own and the band in its difficulty text.
/// </summary>
public sealed class EndlessChallenge : GeneratedChallenge
{
    public new const string PATH = "Challenge/Endless";
    public const string KEY_SOLVED = "endless_solved_";
    public const string DIFFICULTY = "endless-";

    /// <summary>The level log's numbers of a band start at its position times this.</summary>
    public const int LOG_LEVEL_BASE = 1_000_000;

    public readonly PuzzleBand band;

    /// <summary>Where each board's seed comes from.</summary>
    public Func<int> seeds = () => Random.Shared.Next();

    private Task<GeneratedPuzzle>? next;

    public EndlessChallenge(PuzzleBand band) : base(PATH) => this.band = band;

    /// <summary>The band's name as the player reads it: "Easy", "Medium", "Hard".</summary>
    public string Label => CultureInfo.InvariantCulture.TextInfo.ToTitleCase(band.Name);

    public int Solved => Prefs.GetInt(KEY_SOLVED + band.Name, 0);

    public override bool HasLevel(int level) => level >= 1;

    public void Play()
    {
        var manager = gameManager ?? throw new InvalidOperationException("There is no game manager to load an endless puzzle");
        manager.Load(Solved + 1, this);
    }

    /// <summary>Whether the board after this one is made already.</summary>
    public bool NextReady => next is { IsCompletedSuccessfully: true };

    protected override Task<GeneratedPuzzle> Request(int level)
    {
        var task = next ?? Generate();
        next = Generate();
        return task;
    }

    private Task<GeneratedPuzzle> Generate()
    {
        int seed = seeds();
        var b = band;
        return Task.Run(() => new PuzzleGenerator().Generate(b, seed));
    }

    protected override string Title => $"{Label} #{level}";

    protected override void Bind(ChallengeLevelManager manager)
    {
        manager.record = null;
        manager.difficulty = DIFFICULTY + band.Name;
        manager.logLevel = LOG_LEVEL_BASE * (Array.IndexOf(PuzzleBand.All, band) + 1) + level;
    }

    protected override void OnLevelComplete()
    {
        if (level > Solved) Prefs.SetInt(KEY_SOLVED + band.Name, level);
    }
}
