using System.Collections;
using Coilweave.Game.Ads;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Modes;
using Coilweave.Game.Panels;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Routines;
using Coilweave.Platform.Tweening;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// Adventure mode: the levels "Adventure/Level n". It paints the rope in its palette, charges for
/// dealing and keeps the deal's price, builds a level behind the game manager's fade with the in-level
/// display over it, and at a level's end unlocks the next one, offers the lucky wheel and shows the
/// finished picture.
/// </summary>
public class Adventure : Mode<AdventureLevelManager, AdventureLevelData>
{
    public const string PATH = "Adventure/Level";
    public const string SELECT_LEVEL = "PopUp/UISelectLevel";
    public const string IN_GAME = AdventureLevelManager.IN_GAME;
    public const string TOP = TopUIManager.PATH;
    public const string GUIDE_ITEM = "PopUp/PopupGuideItem";
    public const string WHEEL = PopupWheel.PATH;
    public const string WIN = UIAdventureWin.PATH;

    /// <summary>Seconds between the level's end and the wheel.</summary>
    public const float WHEEL_DELAY = 1f;

    /// <summary>Display colour of every rope colour, by its number (element 0 for None); authored.</summary>
    public Color[] colors = Array.Empty<Color>();

    /// <summary>What the next deal charges.</summary>
    public int currentPrice;

    public Adventure() : base(PATH)
    {
    }

    public override void Initialize(int level)
    {
        if (colors.Length == 0) throw new AssetException(AdventurePalette.PATH, null, "the rope's colours are missing");
        base.Initialize(level);
        for (int k = 0; k < colors.Length; k++) ColorTable.SetColor((RopeColor)k, colors[k]);
        GameEvent.OnDealRope += OnDealRope;
        GameEvent.OnLevelComplete += OnLevelComplete;
    }

    public override void Dispose()
    {
        GameEvent.OnDealRope -= OnDealRope;
        GameEvent.OnLevelComplete -= OnLevelComplete;
    }

    public override IEnumerator IELoad()
    {
        if (Hub.TryGet(SELECT_LEVEL, out var list)) Hub.Hide(list);
        yield return gameManager?.IEUnLoad();
        CreateManager();
        var manager = levelManager!;
        manager.Setup(level, datum ?? throw new InvalidOperationException($"Adventure level {level} has no data"));
        manager.Board.PegBought += RefreshPrice;
        manager.CameraSwitcher.SwitchImmediate(CamView.Board);

        var display = Hub.Get<UIAdventureInGameManager>(IN_GAME);
        display.SetUpLevel(level, manager.LevelSaveLoad.FillAmount, datum, manager);
        RefreshPrice();
        display.OnViewChanged(false);
        yield return Hub.Show(display).WaitForCompletion();

        // A picture knitted full before the game was closed ends the level as soon as it is back.
        if (manager.IsPictureFull) manager.SwitchView(true);
    }

    public override IEnumerator IELoadHome()
    {
        if (Hub.TryGet(IN_GAME, out var display)) Hub.Hide(display);
        yield return gameManager?.IEUnLoad();
        if (Hub.TryGet(SELECT_LEVEL, out var list)) Hub.Show(list);
    }

    public override IEnumerator IEUnload()
    {
        if (Hub.TryGet(GUIDE_ITEM, out var guide) && guide.SceneObject.ActiveSelf) Hub.Hide(guide);
        if (Hub.TryGet(WHEEL, out var wheel) && wheel.SceneObject.ActiveSelf) Hub.Hide(wheel);
        if (Hub.TryGet(WIN, out var win) && win.SceneObject.ActiveSelf) Hub.Hide(win);
        return base.IEUnload();
    }

    /// <summary>
    /// The price of a deal: the level's price per peg for every peg the player has, or nothing when
    /// the balance is short of that, so a player out of coins can always deal.
    /// </summary>
    private int EvaluateDealRopePrice()
    {
        int p = (levelManager?.Board.PegCount ?? 0) * GameDataManager.BaseDealRopePrice;
        return GameDataManager.Coin < p ? 0 : p;
    }

    /// <summary>
    /// Sets the price the next deal charges and the display shows. Besides at load and after a deal,
    /// also after a peg is bought: the player has one peg more and fewer coins, and the display must
    /// show what the deal will really charge.
    /// </summary>
    protected void RefreshPrice()
    {
        currentPrice = EvaluateDealRopePrice();
        if (Hub.TryGet(IN_GAME, out var c) && c is UIAdventureInGameManager display) display.Price = currentPrice;
    }

    private void OnDealRope()
    {
        if (levelManager is not { IsDestroyed: false } manager) return;
        var board = manager.Board;
        // A deal with nowhere to put rope would only take the coins.
        if (!board.CanDeal)
        {
            AudioManager.Instance?.InvalidMove();
            return;
        }
        GameDataManager.Coin -= currentPrice;
        TopUIManager.Find()?.UpdateCoin(GameDataManager.Coin);
        board.DealRope();
        RefreshPrice();
    }

    /// <summary>The picture is complete: the level starts afresh next time, the next one opens, then the wheel and the win.</summary>
    public virtual void OnLevelComplete()
    {
        if (levelManager is not { IsDestroyed: false } manager) return;
        manager.LevelSaveLoad.ResetData();
        if (GameDataManager.PlayingLevel == GameDataManager.CurrentLevel)
        {
            GameDataManager.CurrentLevel += 1;
            if (GameDataManager.CurrentLevel == 2 && AdsManager.Instance is { } ads) ads.showAdsBreak = true;
        }

        var wheel = Hub.Get<PopupWheel>(WHEEL);
        wheel.Setup(false);
        wheel.OnCompleted = () =>
        {
            if (manager.IsDestroyed) return;
            if (level == 1)
            {
                Win(wheel, manager);
                return;
            }
            wheel.Setup(true);
            wheel.OnCompleted = () =>
            {
                if (!manager.IsDestroyed) Win(wheel, manager);
            };
        };
        wheel.OnCancel = () =>
        {
            wheel.OnCancel = null;
            if (!manager.IsDestroyed) Win(wheel, manager);
        };
        // Tied to the level: a trip home in the meantime takes the wheel's turn with it.
        Tweens.DelayedCall(WHEEL_DELAY, () => Hub.Show(wheel)).SetTarget(manager);
    }

    private void Win(PopupWheel wheel, AdventureLevelManager manager)
    {
        var win = Hub.Get<UIAdventureWin>(WIN);
        wheel.OnCompleted = null;
        if (manager.pictureSprite != null) win.Setup(manager.pictureSprite);
        void Show()
        {
            Hub.Show(win);
            AudioManager.Instance?.LevelCompleted();
        }
        // Skipped, the wheel has already gone.
        if (wheel.SceneObject.ActiveSelf) Hub.Hide(wheel).OnComplete(Show);
        else Show();
    }
}
