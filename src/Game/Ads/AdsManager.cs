using System.Collections;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Routines;
using Coilweave.Services;

namespace Coilweave.Game.Ads;

/// <summary>
/// The door the game's screens use to ask for ads, and the timer of the ads break: while a level
/// above 1 is played, every <see cref="delayShowAdsBreak"/> seconds of play a notice comes up for
/// two seconds and an interstitial is asked for. Time spent watching an ad is not play time.
/// </summary>
public sealed class AdsManager : SingletonComponent<AdsManager>
{
    public const float NOTICE_SECONDS = 2f;
    public const string ADS_BREAK = "AdsBreak";

    /// <summary>Sorting order of the notice: above the screens and the top bar, below the fade.</summary>
    public const int NOTICE_ORDER = 150;

    /// <summary>The notice shown before an ads-break interstitial; authored.</summary>
    public SceneObject? adsBreakCanvas;

    /// <summary>Seconds of play between two ads breaks; authored.</summary>
    public float delayShowAdsBreak = 120f;

    /// <summary>Set when an ads break has been shown; the end-of-level popups read and clear it.</summary>
    public bool showAdsBreak;

    /// <summary>
    /// Answers rewarded videos in place of the mediation (tests, the economy run): it is handed each
    /// request and grants or fails it when it likes; an owner gone by then still voids it.
    /// </summary>
    public Action<RewardedAdRequest>? rewardStandIn;

    /// <summary>Takes interstitials in place of the mediation, by placement (tests, the economy run).</summary>
    public Action<string>? interStandIn;

    private Routine? adsBreak;
    private bool noticeShown;

    /// <summary>Raised when the ads-break notice comes up; the board ignores taps until <see cref="OnHideInter"/>.</summary>
    public static Action? OnShowInter { get => Events.onShowInter; set => Events.onShowInter = value; }

    /// <summary>Raised right after the ads-break interstitial has been asked for (or the break was stopped during its notice).</summary>
    public static Action? OnHideInter { get => Events.onHideInter; set => Events.onHideInter = value; }

    private static AdsManagerEvents Events => World.Current.GetOrAddService(static () => new AdsManagerEvents());

    /// <summary>True while the ads-break routine runs.</summary>
    public bool IsAdsBreakRunning => adsBreak is { IsDone: false };

    public void ShowInter(string adsWhere)
    {
        Log.Debug("Show Inter");
        if (interStandIn != null) interStandIn(adsWhere);
        else ISHandler.Instance?.ShowInterstitial(adsWhere);
    }

    /// <summary>
    /// Asks for a rewarded video. At most one of the actions runs, once: the success action when the
    /// video has both rewarded and closed, the failure action when it could not be shown; a video
    /// closed early runs neither. Pass the component the reward is for as <paramref name="owner"/>
    /// and the request is given up if that component is destroyed first; the returned request also
    /// says whether it is still pending and can be cancelled.
    /// </summary>
    public RewardedAdRequest ShowReward(string adsWhere, Action? onSucceed, Action? onFail, Component? owner = null)
    {
        Log.Debug("Get Reward");
        if (rewardStandIn != null)
        {
            var request = RewardedAdRequest.Pending(adsWhere, onSucceed, onFail, owner);
            rewardStandIn(request);
            return request;
        }
        return ISHandler.Instance is { IsDestroyed: false } handler
            ? handler.ShowRewardedVideo(adsWhere, onSucceed, onFail, owner)
            : RewardedAdRequest.NotShown(adsWhere);
    }

    public void StartShowAdsBreak()
    {
        if (IsAdsBreakRunning) return;
        adsBreak = StartRoutine(IEShowAdsBreak());
    }

    /// <summary>Stops the ads break. Stopped during its notice, it also takes the notice down and raises <see cref="OnHideInter"/>, so taps work again.</summary>
    public void StopShowAdsBreak()
    {
        if (adsBreak != null)
        {
            StopRoutine(adsBreak);
            adsBreak = null;
        }
        if (noticeShown) EndNotice();
    }

    protected override void OnDisable()
    {
        // Disabling stops the routine; the notice must not outlive it.
        adsBreak = null;
        if (noticeShown) EndNotice();
    }

    private IEnumerator IEShowAdsBreak()
    {
        while (true)
        {
            yield return WaitForPlay(delayShowAdsBreak);
            Log.Debug("Ads break");
            OnShowInter?.Invoke();
            showAdsBreak = true;
            noticeShown = true;
            if (adsBreakCanvas != null) Show(adsBreakCanvas);
            yield return new WaitForSeconds(NOTICE_SECONDS);
            ShowInter(ADS_BREAK);
            EndNotice();
        }
    }

    /// <summary>Waits for this many seconds of play, not counting the time a full-screen ad is up.</summary>
    private IEnumerator WaitForPlay(float seconds)
    {
        var simulator = AdSimulator.For(World);
        float played = 0;
        while (played < seconds)
        {
            yield return null;
            if (!simulator.IsShowingFullScreen) played += World.Clock.DeltaTime;
        }
    }

    private void EndNotice()
    {
        noticeShown = false;
        OnHideInter?.Invoke();
        if (adsBreakCanvas != null) Hide(adsBreakCanvas);
    }

    // The notice goes through the popup hub where there is one.
    private static void Show(SceneObject notice)
    {
        if (Hub.Instance is { IsDestroyed: false }) Hub.Show(notice, NOTICE_ORDER);
        else notice.SetActive(true);
    }

    private static void Hide(SceneObject notice)
    {
        if (Hub.Instance is { IsDestroyed: false }) Hub.Hide(notice);
        else notice.SetActive(false);
    }
}
