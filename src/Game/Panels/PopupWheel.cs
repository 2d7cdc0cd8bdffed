using Coilweave.Game.Ads;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>
/// The lucky wheel's popup after a level: a free spin, or a spin for watching an advertisement, and
/// after a few seconds a way to skip. <see cref="OnCompleted"/> runs 2.5 s after a spin has stopped,
/// <see cref="OnCancel"/> once the popup has hidden after a skip.
/// </summary>
public sealed class PopupWheel : Component, IPopUpContent, IInitialize
{
    public const string PATH = "PopUp/PopupWheel";
    public const string REWARD_PLACEMENT = "GetSpin";
    public const int COMPLETED_DELAY_MS = 2500;

    public PickerWheel? wheel;
    public Button? bSpin;
    public Button? bWatchAds;
    public Button? bNoThanks;

    /// <summary>Seconds before the skip button shows.</summary>
    public float delayExit = 4f;

    /// <summary>Countdown to the skip button; 0 or less is none.</summary>
    public float timer;

    public Action? OnCompleted;
    public Action? OnCancel;

    public void Initialize()
    {
        bSpin?.OnClick.AddListener(() => SpinWheel(false));
        bWatchAds?.OnClick.AddListener(() => SpinWheel(true));
        bNoThanks?.OnClick.AddListener(() => Hub.Hide(this).OnComplete(() => OnCancel?.Invoke()));
    }

    /// <summary>Readies a free spin (false) or an advertised one (true).</summary>
    public void Setup(bool isAds)
    {
        timer = delayExit;
        bNoThanks?.SceneObject.SetActive(false);
        bSpin?.SceneObject.SetActive(!isAds);
        bWatchAds?.SceneObject.SetActive(isAds);
        if (bSpin != null) bSpin.Interactable = true;
        if (bWatchAds != null) bWatchAds.Interactable = true;
    }

    protected override void Update()
    {
        if (timer <= 0) return;
        timer -= World.Clock.DeltaTime;
        if (timer <= 0) bNoThanks?.SceneObject.SetActive(true);
    }

    private void SpinWheel(bool isAds)
    {
        if (wheel == null || wheel.IsSpinning) return;
        if (!isAds)
        {
            timer = 0;
            wheel.OnSpinEnd(SpinEnded);
            Spin(bSpin);
            return;
        }
        // The countdown to the skip button runs on until the advertisement has been watched: one
        // that fails or is closed early must leave a way on.
        AdsManager.Instance?.ShowReward(REWARD_PLACEMENT, () =>
        {
            // The advertisement may close after the popup was left; a spin then is no one's.
            if (IsDestroyed || !IsActiveAndEnabled || wheel.IsSpinning) return;
            timer = 0;
            wheel.OnSpinEnd(SpinEnded);
            Spin(bWatchAds);
        }, () =>
        {
            if (IsDestroyed || !IsActiveAndEnabled || wheel.IsSpinning) return;
            if (timer <= 0) bNoThanks?.SceneObject.SetActive(true);
        }, this);
    }

    private void Spin(Button? pressed)
    {
        bNoThanks?.SceneObject.SetActive(false);
        if (pressed != null) pressed.Interactable = false;
        wheel!.Spin();
    }

    private async void SpinEnded()
    {
        await World.MainThread.Delay(COMPLETED_DELAY_MS);
        // A wheel put away meanwhile (the player went home) has nothing to go on to.
        if (IsDestroyed || !IsActiveAndEnabled) return;
        OnCompleted?.Invoke();
    }
}
