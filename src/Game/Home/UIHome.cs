using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>
/// The home screen around the level list: the challenge entry under it, and a notice for a level
/// that could not be opened. Showing it closes whatever popups are still stacked over it.
/// </summary>
public sealed class UIHome : Component, IPopUpContent
{
    /// <summary>Seconds a notice stays up.</summary>
    public const float NOTICE_TIME = 6f;

    public UIChallengeLevel? challengeEntry;
    public SceneObject? notice;
    public Text? tNotice;

    protected override void Awake() => notice?.SetActive(false);

    // Back home from either mode, nothing a level left open stays over the level list.
    protected override void OnEnable() => Show();

    /// <summary>Closes every popup still open over the home screen, newest first.</summary>
    public void Show()
    {
        var stack = PopUp.StackOf(World);
        if (stack.Count == 0) return;
        var sequence = Tweens.Sequence();
        while (stack.Count > 0) sequence.Append(Hub.Hide(stack.Pop()));
    }

    /// <summary>Tells the player something went wrong (a level that would not open) for a few seconds.</summary>
    public void ShowNotice(string message)
    {
        if (notice == null) return;
        if (tNotice != null) tNotice.Content = message;
        notice.SetActive(true);
        Tweens.Kill(notice);
        Tweens.DelayedCall(NOTICE_TIME, () => notice.SetActive(false)).SetTarget(notice);
    }
}
