using Coilweave.Game.Ads;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// The popup after an adventure level: the finished picture and the button on to the next level.
/// It asks for an interstitial, except the first time after the player reached level 2 (or after an
/// ads break was shown during the level), when it only clears the flag.
/// </summary>
public sealed class UIAdventureWin : Component, IPopUpContent
{
    public const string PATH = "PopUp/UIWin";
    public const string INTER_PLACEMENT = "PlayLevelAdventure";

    public Button? bContinue;
    public Image? iPicture;

    protected override void Awake() =>
        bContinue?.OnClick.AddListener(() => Hub.Hide(this).OnComplete(() => GameFlow.Instance?.LoadNextLevel()));

    protected override void OnEnable()
    {
        if (AdsManager.Instance is not { } ads) return;
        if (ads.showAdsBreak) ads.showAdsBreak = false;
        else ads.ShowInter(INTER_PLACEMENT);
    }

    public void Setup(Sprite pictureSprite)
    {
        if (iPicture != null) iPicture.Sprite = UIPictures.Of(World).For(pictureSprite);
    }
}
