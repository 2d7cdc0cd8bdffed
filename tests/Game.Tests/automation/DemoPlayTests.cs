/*
 * Runs the self-playing demos in a headless host, on a game with nothing stored, and checks how
 * far they get. FirstStart composes the game, lets the test pick a start mode and level, and adds
 * DemoChores and the given demos, each on its own scene object. The tests then run until the win
 * popup is active or the clock's time scale is 0, the sign of a freeze.
 */
using Coilweave.Automation;
using Coilweave.Game.Ads;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Composition;
using Coilweave.Game.Kit;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Storage;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

/// <summary>The self-players behind the screenshot flags, on a first start as on a returning one.</summary>
public sealed class DemoPlayTests
{
    private static HeadlessHost FirstStart(Action<GameManager> start, params Component[] demos)
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        // Nothing stored: the consent question comes up, and the tutorials have not been played.
        TestGame.Compose(host.World);
        // The manager exists only after Compose, and no frame has run yet, so the game starts with
        // the mode and level chosen here.
        start(host.World.FindComponent<GameManager>()!);
        new SceneObject(host.World, "DemoChores").AddComponent<DemoChores>();
        foreach (var demo in demos) new SceneObject(host.World, demo.GetType().Name).AddComponent(demo);
        return host;
    }

    [Fact]
    public void The_challenge_tutorial_played_by_itself_answers_the_consent_follows_the_script_and_wins()
    {
        using var host = FirstStart(m => { m.startMode = m.challengeTutorial; m.startLevel = 0; }, new ChallengeDemo { startDelay = 0.2f, interval = 0.3f });
        host.RunUntil(() => Hub.TryGet(ChallengeLevelManager.WIN_POPUP, out var win) && win.SceneObject.ActiveSelf, 120);
        // The fallback is NOT_ASKED too, so a missing key fails the check: an answer must really
        // have been stored.
        Assert.NotEqual(PopupConsent.NOT_ASKED, PreferenceStore.For(host.World).GetInt(PopupConsent.AlreadyConfirmPopupConsent, PopupConsent.NOT_ASKED));
        // Passes both when the tutorial popup was never registered and when it is registered but
        // closed.
        Assert.False(Hub.TryGet(Game.Boosters.PopupTutorial.PATH, out var tutorial) && tutorial.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Frozen_on_the_board_the_adventure_demo_taps_nothing()
    {
        using var host = FirstStart(m => { m.startMode = m.adventure; m.startLevel = 3; }, new AdventureDemo { freezeAt = "board" });
        host.RunUntil(() => host.World.Clock.TimeScale == 0, 20);
        var board = host.World.FindComponent<AdventureBoard>()!;
        var before = board.normalPegWrappers.Select(s => s.peg?.Serialize()).ToArray();
        host.RunFor(3);
        Assert.Equal(before, board.normalPegWrappers.Select(s => s.peg?.Serialize()).ToArray());
        // Comparing the two snapshots would miss a tap made before the freeze; empty slots rule
        // that out.
        Assert.All(board.normalPegWrappers, s => Assert.True(s.peg == null || s.peg.Count == 0));
    }

    [Fact]
    public void The_adventure_demo_follows_the_adventure_tutorial_to_its_knitting()
    {
        using var host = FirstStart(m => { m.startMode = m.adventureTutorial; m.startLevel = 1; }, new AdventureDemo { freezeAt = "knitting" });
        host.RunUntil(() => host.World.Clock.TimeScale == 0, 300);
        var level = host.World.FindComponent<AdventureLevelManager>()!;
        Assert.Equal(CamView.Knitting, level.CameraSwitcher.CurrentView);
        // The tutorial's manager is still there, so the knitting was reached within the tutorial.
        Assert.NotNull(host.World.FindComponent<Game.Boosters.TutorialManager>());
    }
}
