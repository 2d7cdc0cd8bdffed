/*
 * Checks which of a rewarded request's two actions runs, and how often, as videos are watched,
 * closed early, replaced, cancelled or impossible to show. Each test calls ShowReward with
 * counting actions, moves the host's time past or short of the video's length, closes the ad, and
 * then reads the counts and the request's status. The timing option decides whether the reward
 * event comes at the end of the video or after the close, and the outcome must not depend on it. A
 * request belongs to one video, so a reward that arrives late may not pass to a newer request.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

public sealed class RewardedAdTests
{
    /// <summary>
    /// Counts calls instead of setting flags, so that an action run twice is caught as well as one
    /// not run.
    /// </summary>
    private sealed class Outcomes
    {
        public int Succeeded, Failed;
        public void Success() => Succeeded++;
        public void Fail() => Failed++;
    }

    [Theory]
    [InlineData(RewardEventTiming.AtVideoEnd)]   // rewarded, then closed
    [InlineData(RewardEventTiming.AfterClose)]   // closed, then rewarded
    public void A_video_watched_to_its_end_and_closed_grants_once_whichever_event_comes_first(RewardEventTiming timing)
    {
        using var f = new AdsFixture(timing: timing);
        f.WaitForRewarded();
        var o = new Outcomes();

        var request = f.Ads.ShowReward("GetFreePeg", o.Success, o.Fail);
        f.Host.Frame();
        Assert.True(f.Overlay.IsShowingFullScreen);
        f.Host.RunFor(AdsFixture.VideoLength + 0.1f);
        // With AtVideoEnd the reward event has already come by now, yet the grant is held back
        // until the close.
        Assert.Equal(0, o.Succeeded); // not before the player has closed it
        f.TapClose();
        // With AfterClose the reward follows the close, so frames must run before the counts are
        // read.
        f.Host.Frame(2);

        Assert.Equal((1, 0), (o.Succeeded, o.Failed));
        Assert.Equal(RewardedAdStatus.Granted, request.Status);
        Assert.False(f.Overlay.IsShowingFullScreen);
        Assert.Equal(new[] { "af_rewarded_show", "af_rewarded_displayed" }, f.AdEvents);

        // Nothing later grants it again, and the next video loads by itself.
        f.Host.RunFor(AdsFixture.LoadDelay + 0.5f);
        Assert.Equal(1, o.Succeeded);
        Assert.True(f.Mediation.IsRewardedVideoAvailable());
    }

    [Theory]
    [InlineData(RewardEventTiming.AtVideoEnd)]
    [InlineData(RewardEventTiming.AfterClose)]
    public void A_video_closed_before_its_end_runs_neither_action(RewardEventTiming timing)
    {
        using var f = new AdsFixture(timing: timing);
        f.WaitForRewarded();
        var o = new Outcomes();

        var request = f.Ads.ShowReward("GetItemPaintItem", o.Success, o.Fail);
        f.Host.RunFor(2f);
        Assert.True(f.Overlay.CanClose); // closable from the start
        f.TapClose();
        // Runs a full video length after the early close, so that a reward still arriving by timer
        // would be caught.
        f.Host.RunFor(AdsFixture.VideoLength);

        Assert.Equal((0, 0), (o.Succeeded, o.Failed));
        // Closing early is neither a grant nor a failure, so the request stays Pending and callers
        // must not wait for one of the actions.
        Assert.Equal(RewardedAdStatus.Pending, request.Status);
    }

    [Fact]
    public void Of_two_requests_in_a_row_only_the_second_can_run_its_actions()
    {
        using var f = new AdsFixture();
        f.WaitForRewarded();
        var first = new Outcomes();
        var second = new Outcomes();

        var a = f.Ads.ShowReward("GetSpin", first.Success, first.Fail);
        // No frame runs between the two calls, so the second request replaces the first before its
        // video has got anywhere.
        var b = f.Ads.ShowReward("GetSalePeg", second.Success, second.Fail);
        Assert.Equal(RewardedAdStatus.Replaced, a.Status);
        Assert.True(a.IsStale);

        // The first video plays; the second could not be shown over it and fails.
        f.Host.Frame(2);
        Assert.Equal((0, 1), (second.Succeeded, second.Failed));
        f.Host.RunFor(AdsFixture.VideoLength + 0.1f);
        f.TapClose();
        f.Host.Frame(2);

        // The first video was watched to its end, but its request had been replaced, so its reward
        // runs nothing.
        Assert.Equal((0, 0), (first.Succeeded, first.Failed));
        Assert.Equal((0, 1), (second.Succeeded, second.Failed));
        Assert.Equal(RewardedAdStatus.Failed, b.Status);
    }

    [Fact]
    public void A_late_reward_of_an_earlier_video_never_goes_to_the_request_after_it()
    {
        // Videos reload at once, so a second one can be on screen before the first one's reward arrives.
        using var f = new AdsFixture(timing: RewardEventTiming.AfterClose, loadDelay: 0);
        f.WaitForRewarded();
        var first = new Outcomes();
        var second = new Outcomes();

        f.Ads.ShowReward("GetSpin", first.Success, first.Fail);
        f.Host.RunFor(AdsFixture.VideoLength + 0.1f);
        f.Host.TapUI(f.Overlay.View!.Close);
        // Made straight after the close tap, before the first video's delayed reward has been
        // delivered.
        var b = f.Ads.ShowReward("GetFreePeg", second.Success, second.Fail);
        f.Host.Frame(2);
        // Makes sure the second video is really on screen; otherwise the zero counts below would
        // prove nothing.
        Assert.True(f.Overlay.IsShowingFullScreen);
        // The second video is closed early: the first one's reward must not count for it.
        f.TapClose();
        f.Host.RunFor(1f);

        Assert.Equal((0, 0), (first.Succeeded, first.Failed));
        Assert.Equal((0, 0), (second.Succeeded, second.Failed));
        Assert.Equal(RewardedAdStatus.Pending, b.Status);
    }

    [Fact]
    public void A_reward_for_a_requester_that_is_gone_or_cancelled_is_dropped_without_a_fault()
    {
        using var f = new AdsFixture(timing: RewardEventTiming.AfterClose);
        f.WaitForRewarded();
        var o = new Outcomes();
        // The slot is passed as the request's owner, which ties the request to the life of this
        // component.
        var slot = new SceneObject(f.World, "Slot").AddComponent<Probe>();

        var request = f.Ads.ShowReward("GetFreePeg", o.Success, o.Fail, owner: slot);
        f.Host.RunFor(AdsFixture.VideoLength + 0.1f);
        f.Host.TapUI(f.Overlay.View!.Close);
        // The level is left before the reward is confirmed: the slot goes with it.
        f.World.DestroyImmediate(slot.SceneObject);
        f.Host.Frame(3);

        Assert.Equal((0, 0), (o.Succeeded, o.Failed));
        // Destroying the owner ends the request as Cancelled, the same status that an explicit
        // Cancel gives below.
        Assert.Equal(RewardedAdStatus.Cancelled, request.Status);

        // A caller that no longer wants the reward (its slot was bought meanwhile) cancels.
        f.Host.RunUntil(() => f.Mediation.IsRewardedVideoAvailable(), 5f);
        var again = f.Ads.ShowReward("GetSalePeg", o.Success, o.Fail);
        f.Host.RunFor(AdsFixture.VideoLength + 0.1f);
        // Cancelled after the video has played to its end but before the close, the last point at
        // which the grant can still be stopped.
        again.Cancel();
        f.TapClose();
        f.Host.Frame(2);
        Assert.Equal((0, 0), (o.Succeeded, o.Failed));
        Assert.Equal(RewardedAdStatus.Cancelled, again.Status);
    }

    [Theory]
    [InlineData(AdSimulatorMode.Unavailable)] // nothing ever loads
    [InlineData(AdSimulatorMode.Fail)]        // loads, but cannot be shown
    public void A_video_that_cannot_be_shown_runs_the_failure_action_and_the_game_goes_on(AdSimulatorMode mode)
    {
        using var f = new AdsFixture(mode);
        f.WaitForAdsStarted();
        // Lets the load finish in Fail mode, so that the request fails at showing and not for want
        // of a video.
        f.Host.RunFor(AdsFixture.LoadDelay + 0.5f);
        var o = new Outcomes();

        var request = f.Ads.ShowReward("GetFreePeg", o.Success, o.Fail);
        f.Host.Frame(2);

        Assert.Equal((0, 1), (o.Succeeded, o.Failed));
        Assert.Equal(RewardedAdStatus.Failed, request.Status);
        Assert.False(f.Overlay.IsShowingFullScreen);
        // The board still takes taps.
        f.Game.Layout("RRRR", "");
        f.Game.Tap(0);
        f.Game.Tap(1);
        // Tapping peg 0 and then peg 1 makes one move, which shows that no invisible cover was
        // left over the board.
        Assert.Single(f.Game.Moves);
    }

    [Fact]
    public void Before_the_consent_answer_a_request_shows_nothing_runs_nothing_and_reports_nothing()
    {
        using var f = new AdsFixture(consentAnswered: false);
        var o = new Outcomes();

        var request = f.Ads.ShowReward("GetSpin", o.Success, o.Fail);
        f.Host.RunFor(AdsFixture.VideoLength);

        // NotShown is kept apart from Failed: before the answer even the failure action stays
        // silent, so a caller has to read the status.
        Assert.Equal(RewardedAdStatus.NotShown, request.Status);
        Assert.Equal((0, 0), (o.Succeeded, o.Failed));
        Assert.False(f.Overlay.IsShowingFullScreen);
        Assert.Empty(f.Attribution);
    }

    [Fact]
    public void While_a_video_shows_it_takes_every_tap_and_key_and_the_board_sees_none()
    {
        using var f = new AdsFixture();
        f.WaitForRewarded();
        f.Game.Layout("RRRR", "");
        // Both actions may be null; the video still plays and can be closed.
        f.Ads.ShowReward("GetSpin", null, null);
        f.Host.Frame();

        f.Game.Tap(0);
        f.Host.PressKey(Platform.Input.Key.R); // R would deal a new board behind the fade
        // A null selection covers the tap, and IsLoading staying false covers the R key.
        Assert.Null(f.Game.Board.SelectedPeg);
        Assert.False(GameManager.Instance!.IsLoading);

        f.Host.PressKey(Platform.Input.Key.Escape); // the close button is there from the start
        Assert.False(f.Overlay.IsShowingFullScreen);
        f.Game.Tap(0);
        Assert.Same(f.Game[0], f.Game.Board.SelectedPeg);
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives a request an owner that the test can destroy.
    /// </summary>
    private sealed class Probe : Component
    {
    }
}
