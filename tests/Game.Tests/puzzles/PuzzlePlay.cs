using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;
using Coilweave.Sdk;

namespace Coilweave.Game.Tests;

/// <summary>Starting generated puzzles from the home screen's entries and waiting for their boards.</summary>
internal static class PuzzlePlay
{
    public static UIPuzzleEntries Entries(ChallengeFixture f) => f.Home.GetComponentInChildren<UIPuzzleEntries>()!;

    /// <summary>
    /// Frames until the generated board plays. Its making runs on a worker in real time, so while the
    /// load waits for it the test waits for the worker, not for a stretch of game time.
    /// </summary>
    public static void WaitForBoard(ChallengeFixture f, GeneratedChallenge mode)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(f.Manager is { IsLoading: false, State: GameState.Playing }))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("the generated board never came");
            SpinWait.SpinUntil(() => mode.BoardReady, TimeSpan.FromMilliseconds(50));
            f.Host.Frame();
        }
        f.WaitUntilPlaying();
    }

    public static void GoHome(ChallengeFixture f)
    {
        f.Host.RunFor(2.7f);
        f.Host.TapUI(f.Win.bHome!);
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
    }

    public static string BoardText(ChallengeBoard board) =>
        string.Join("|", board.Snapshot().Select(p => p.colors == null ? "-" : string.Join(".", p.colors)));
}
