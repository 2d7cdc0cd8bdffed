using System.Numerics;
using Coilweave.Game.Boosters;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Panels;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// The display over an adventure level: the level's number, the picture's progress, the deal button
/// with its price (or "free"), the booster bar's place, and the button that rolls the view back down
/// from the knitting to the board. The progress bar raises the level's completion when it arrives
/// at the end, so the level ends as the player sees the picture full.
/// </summary>
public sealed class UIAdventureInGameManager : Component, IPopUpContent
{
    public Text? levelIndexText;
    public Slider? levelSlider;

    /// <summary>"knitted / needed" over the progress bar.</summary>
    public Text? tProgress;

    /// <summary>Where the booster bar stands (from level 2 on, on the board view).</summary>
    public SceneObject? itemBar;

    /// <summary>The boosters on <see cref="itemBar"/>; hidden on level 1.</summary>
    public ItemManager? itemManager;

    public Button? dealRope;
    public Text? tDealRopePrice;
    public Text? tFree;
    public Button? bRollDown;

    public int pictureSize = 100;
    public int fillAmount;
    public int price = 400;
    public AdventureLevelManager? levelManager;

    /// <summary>Width of the price label by the number of characters of the price.</summary>
    public int[] width = { 0, 70, 100, 130, 160, 190 };

    public int level;

    // "n / size" for every n of the level, made once, so the bar's frames allocate nothing.
    private string[] progressTexts = Array.Empty<string>();

    // Bumped whenever the view or the level changes, so a roll-down wait begun before does not show
    // the button over the board view or over the next level.
    private int viewGeneration;
    private float sliderFrom;
    // Made with the display, so the bar's first move in a level makes nothing either.
    private readonly Func<float> readSliderFrom;
    private readonly Action<float> showProgress;

    public UIAdventureInGameManager()
    {
        readSliderFrom = () => sliderFrom;
        showProgress = ShowProgress;
        // The first knitting step's wait, made with the bar, so handing it back makes the spares'
        // room then rather than at the end of the level's first knitting.
        spareRollDowns.Push(new RollDownWait(this));
    }

    public Button? DealRope => dealRope;

    protected override void Awake()
    {
        dealRope?.OnClick.AddListener(() => GameEvent.OnDealRope?.Invoke());
        bRollDown?.OnClick.AddListener(() =>
        {
            if (levelManager is { IsDestroyed: false } manager) manager.SwitchView(false);
        });
    }

    protected override void OnEnable()
    {
        if (TopUIManager.Find() is { } top) Hub.Show(top, TopUIManager.SORT_ORDER);
        itemBar?.SetActive(level > 1);
    }

    public void SetUpLevel(int level, int fillAmount, AdventureLevelData levelData, AdventureLevelManager levelManager)
    {
        this.level = level;
        viewGeneration++;
        if (pictureSize != levelData.pictureSize || progressTexts.Length == 0)
        {
            pictureSize = levelData.pictureSize;
            progressTexts = new string[pictureSize + 1];
            for (int i = 0; i <= pictureSize; i++) progressTexts[i] = $"{i} / {pictureSize}";
        }
        Tweens.Kill(this);
        if (levelIndexText != null) levelIndexText.Content = "Level " + level;
        FillAmount = fillAmount;
        this.levelManager = levelManager;
        itemManager?.Setup(levelManager.board);
        itemBar?.SetActive(level > 1);
    }

    public int FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = value;
            ShowProgress(pictureSize <= 0 ? 0 : (float)value / pictureSize);
        }
    }

    private void ShowProgress(float fraction)
    {
        levelSlider?.SetValueWithoutNotify(fraction);
        if (tProgress == null || progressTexts.Length == 0) return;
        tProgress.Content = progressTexts[Math.Clamp((int)MathF.Round(fraction * pictureSize), 0, pictureSize)];
    }

    public int Price
    {
        get => price;
        set
        {
            price = value;
            if (tDealRopePrice != null)
            {
                var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                tDealRopePrice.Content = text;
                var badge = tDealRopePrice.Transform.Parent?.SceneObject;
                badge?.SetActive(value > 0);
                var rect = tDealRopePrice.RectTransform;
                rect.SizeDelta = new Vector2(width[Math.Clamp(text.Length, 0, width.Length - 1)], rect.SizeDelta.Y);
            }
            tFree?.SceneObject.SetActive(value <= 0);
        }
    }

    /// <summary>Moves the progress bar to <paramref name="fillAmount"/> over <paramref name="duration"/>; a newer call replaces it.</summary>
    public void RunSlider(int fillAmount, float duration, Action? callback)
    {
        this.fillAmount = fillAmount;
        Tweens.Kill(this);
        // Only one slider tween plays at a time (the kill above), so its start can wait in a field.
        sliderFrom = levelSlider?.Value ?? 0;
        float to = pictureSize <= 0 ? 1 : (float)fillAmount / pictureSize;
        Tweens.Run(readSliderFrom, showProgress, to, duration, this, Ease.Linear, onComplete: callback);
    }

    /// <summary>Adds knitted coils to the bar; the bar reaching the end raises the level's completion.</summary>
    public void AddFillAmount(int amount, float duration)
    {
        int n = fillAmount + amount;
        Action? callback = n >= pictureSize ? () => GameEvent.OnLevelComplete?.Invoke() : null;
        RunSlider(n, duration, callback);
    }

    public void OnViewChanged(bool knitting)
    {
        viewGeneration++;
        dealRope?.SceneObject.SetActive(!knitting);
        // The bar goes while the picture is knitted; a booster waiting for its peg is let go.
        if (knitting && itemManager is { } items && (items.SelectedItem != null || items.GuideShown))
        {
            items.DeselectItem();
            items.HideItemGuide();
        }
        if (level > 1) itemBar?.SetActive(!knitting);
        bRollDown?.SceneObject.SetActive(false);
    }

    /// <summary>The way back to the board opens once the knitting of <paramref name="duration"/> seconds is over.</summary>
    public void OnFillPicture(float duration)
    {
        var wait = spareRollDowns.Count > 0 ? spareRollDowns.Pop() : new RollDownWait(this);
        wait.generation = viewGeneration;
        World.MainThread.After((int)(duration * 1000), wait.Ended);
    }

    // Waits whose time is over, for the next knitting step; each waiting one carries the view it was
    // started in, so a wait from before a view change opens nothing.
    private readonly Stack<RollDownWait> spareRollDowns = new();

    internal void RollDownWaitEnded(RollDownWait wait)
    {
        int generation = wait.generation;
        spareRollDowns.Push(wait);
        if (IsDestroyed || generation != viewGeneration) return;
        // A finished picture is left by the level's end, not by rolling down.
        if (levelManager is { IsPictureFull: true }) return;
        bRollDown?.SceneObject.SetActive(true);
    }
}
