using Coilweave.Game.Ads;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The popup after a won challenge level: on to the next level, or home. It asks for an interstitial
/// unless an ads break was already shown during the level or the tutorial has just been won.
/// </summary>
public sealed class UIChallengeWin : Component, IPopUpContent
{
    public const string INTER_PLACEMENT = "PlayLevelChallenge";

    public Button? bContinue;
    public Button? bHome;

    /// <summary>The stars of the win, left to right; earned ones gold, the rest faint.</summary>
    public Icon[] stars = [];

    /// <summary>The moves against par, and the level's best when this win fell short of it.</summary>
    public Text? tResult;

    /// <summary>Shows how the level was won; called before the popup is shown.</summary>
    public void ShowResult(LevelResult result)
    {
        StarRow.Show(stars, result.Stars);
        if (tResult == null) return;
        var text = result.Par >= 0 ? $"Sorted in {result.Moves} moves, par {result.Par}." : $"Sorted in {result.Moves} moves.";
        if (result.Best > result.Stars) text += $"\nYour best here: {result.Best} stars.";
        tResult.Content = text;
    }

    protected override void Awake()
    {
        bContinue?.OnClick.AddListener(() => Hub.Hide(this).OnComplete(() => GameFlow.Instance?.LoadNextLevel()));
        bHome?.OnClick.AddListener(() => Hub.Hide(this).OnComplete(() => GameFlow.Instance?.LoadHome()));
    }

    protected override void OnEnable()
    {
        if (AdsManager.Instance is not { } ads) return;
        if (ads.showAdsBreak || UIChallengeLevel.MaxLevel == 1) ads.showAdsBreak = false;
        else ads.ShowInter(INTER_PLACEMENT);
    }
}
