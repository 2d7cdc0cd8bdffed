using Coilweave.Game.Ads;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The popup after a lost challenge level: home, or the same level again. From the second level on
/// it asks for an interstitial, unless an ads break was already shown during the level.
/// </summary>
public sealed class UIChallengeLose : Component, IPopUpContent
{
    public Button? bHome;
    public Button? bReplay;

    protected override void Awake()
    {
        bHome?.OnClick.AddListener(() => Hub.Hide(this).OnComplete(() => GameFlow.Instance?.LoadHome()));
        bReplay?.OnClick.AddListener(() => Hub.Hide(this).OnComplete(() => GameFlow.Instance?.ReloadLevel()));
    }

    protected override void OnEnable()
    {
        if (AdsManager.Instance is not { } ads) return;
        if (!ads.showAdsBreak && UIChallengeLevel.MaxLevel > 1) ads.ShowInter(UIChallengeWin.INTER_PLACEMENT);
        else ads.showAdsBreak = false;
    }
}
