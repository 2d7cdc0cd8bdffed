/*
 * Plays an endless puzzle in each of three bands through the game's own buttons and grades the
 * boards afresh with ChallengeSolver. One run goes from choosing the band through a win to the
 * second board and its replay, so each step needs the one before it. A separate test sends the
 * difficulty texts through the SDK's argument check.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;
using Coilweave.Sdk;

namespace Coilweave.Game.Tests;

/// <summary>Endless puzzles, chosen by difficulty from their home entry by real taps.</summary>
public sealed class EndlessPuzzleTests
{
    [Theory]
    [InlineData(0, "easy")]
    [InlineData(1, "medium")]
    [InlineData(2, "hard")]
    public void An_endless_board_is_winnable_and_graded_in_the_chosen_band_and_the_next_is_ready_when_it_is_won(int index, string band)
    {
        using var f = new ChallengeFixture();
        f.Host.TapUI(PuzzlePlay.Entries(f).bEndless!);
        var choice = Hub.Get<UIEndlessChoice>(UIEndlessChoice.PATH);
        f.Host.RunFor(0.5f);
        Assert.True(choice.SceneObject.ActiveSelf);
        f.Host.TapUI(choice.bands[index]);
        var mode = f.Manager.endless[index];
        // Ties the row's name to its index, so a change in the order of the bands fails here and
        // not in the grading below.
        Assert.Equal(band, mode.band.Name);
        PuzzlePlay.WaitForBoard(f, mode);
        Assert.Same(mode, f.Manager.currentMode);
        Assert.Equal($"{mode.Label} #1", f.Bar.tLevel!.Content);

        var grade = new ChallengeSolver().Grade(f.Board.Snapshot());
        Assert.True(mode.band.Holds(grade), $"{band}: {grade}, {grade.DeadEndShare:P1} dead ends");
        Assert.Equal(grade.Length, f.Level.par);
        Assert.Equal(mode.band.Pegs + 1, f.Board.pegWrappers.Count);
        Assert.Equal("endless-" + band, f.Level.difficulty);
        DwhArguments.LevelLog(f.Level.difficulty); // the SDK takes the text as it is

        var first = PuzzlePlay.BoardText(f.Board);
        // The next board is waited for in real time, without running frames. The result of the
        // wait is not read: if the board is still missing after the win, the NextReady check there
        // fails.
        SpinWait.SpinUntil(() => mode.NextReady, TimeSpan.FromSeconds(30));
        f.PlaySolution();
        Assert.Equal(1, mode.Solved);
        Assert.True(mode.NextReady);

        f.Host.RunFor(2.7f);
        f.Host.TapUI(f.Win.bContinue!);
        PuzzlePlay.WaitForBoard(f, mode);
        Assert.Equal(2, f.Level.level);
        Assert.NotEqual(first, PuzzlePlay.BoardText(f.Board));
        Assert.True(mode.band.Holds(new ChallengeSolver().Grade(f.Board.Snapshot())));

        // A replay is the same board again.
        var second = PuzzlePlay.BoardText(f.Board);
        f.Host.TapUI(f.Bar.bReplay!);
        PuzzlePlay.WaitForBoard(f, mode);
        Assert.Equal(second, PuzzlePlay.BoardText(f.Board));
    }

    [Theory]
    [InlineData(ChallengeLevelManager.DIFFICULTY)]
    [InlineData(DailyChallenge.DIFFICULTY)]
    [InlineData("endless-easy")]
    [InlineData("endless-medium")]
    [InlineData("endless-hard")]
    public void Every_mode_s_difficulty_text_passes_the_sdk_s_checks(string difficulty) => DwhArguments.LevelLog(difficulty);
}
