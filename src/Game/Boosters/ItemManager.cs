using Coilweave.Game.Ads;
using Coilweave.Game.Boards;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The controller of an item bar. A tap on a booster with nothing left offers a rewarded
/// advertisement for one more; a board booster is used on the tap; a peg booster is chosen, its
/// guide shows, and the board hands it the next peg the player taps. While the guide shows, the
/// bar's buttons and the board's exporting slots take no taps.
/// </summary>
public sealed class ItemManager : Component, IBoosterBar
{
    public const string GUIDE = "PopUp/PopupGuideItem";
    public const string REWARD_PREFIX = "GetItem";

    public List<Item> items = new();
    private Item? selectedItem;

    /// <summary>The board of the running level; set by the level screen.</summary>
    public Board? board;

    /// <summary>Raised first on every tap of an item button.</summary>
    public event Action<Item>? OnClickItem;

    public Item? SelectedItem => selectedItem;

    /// <summary>Whether the guide popup is up.</summary>
    public bool GuideShown { get; private set; }

    protected override void Awake()
    {
        foreach (var item in items)
        {
            item.itemManager = this;
            item.OnPerformCompleted += OnPerformCompleted;
            var tapped = item;
            item.itemButton?.OnClick.AddListener(() => TapItem(tapped));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var item in items) item.OnPerformCompleted -= OnPerformCompleted;
    }

    private void OnPerformCompleted(Item item)
    {
        if (selectedItem == item) selectedItem = null;
    }

    /// <summary>Binds the bar to a new level's board; whatever was chosen on the last one is let go.</summary>
    public void Setup(Board? newBoard)
    {
        if (selectedItem != null || GuideShown)
        {
            DeselectItem();
            HideItemGuide();
        }
        if (board != null && !board.IsDestroyed && board.itemManager == this) board.itemManager = null;
        board = newBoard;
        if (board != null) board.itemManager = this;
    }

    /// <summary>A peg tapped while a peg booster is chosen gets the booster, not a move.</summary>
    public bool TakePeg(Peg peg)
    {
        if (IsDestroyed || SelectedItem is not PegImpactItem item) return false;
        item.Perform(peg);
        return true;
    }

    /// <summary>What a tap on <paramref name="item"/>'s button does (the keys use it as well).</summary>
    public void TapItem(Item item)
    {
        OnClickItem?.Invoke(item);
        // A booster's tap lets go of the peg the player had picked up.
        if (board is { IsDestroyed: false }) board.DeselectPeg();
        if (selectedItem != null)
        {
            var was = selectedItem;
            was.OnReleaseItem();
            selectedItem = null;
            HideItemGuide();
            if (was == item) return;
        }

        if (item.SavedQuantity <= 0)
        {
            // The count is the player's, not the level's: a reward that arrives after the level
            // was left still adds its unit, once.
            AdsManager.Instance?.ShowReward(REWARD_PREFIX + item.GetType().Name, item.Grant, null);
            return;
        }

        if (item is IUseImmediate immediate)
        {
            immediate.Use(board);
            item.OnUseItem();
            return;
        }

        selectedItem = item;
        item.OnChooseItem();
        ShowItemGuide(item.itemData);
    }

    /// <summary>A key standing for <paramref name="item"/>'s button: it acts only when the button would.</summary>
    public void PressButton(Item? item)
    {
        // Only where a tap on the button would land: under a popup the key is the popup's.
        if (item?.itemButton is { Interactable: true } button && UISystem.Of(World).TapReaches(button)) TapItem(item);
    }

    /// <summary>Finds the bar's item of type <typeparamref name="T"/>, for the keys.</summary>
    public T? Find<T>() where T : Item
    {
        foreach (var item in items)
            if (item is T found) return found;
        return null;
    }

    public void ShowItemGuide(ItemDataSO? itemData)
    {
        DisableInput();
        var guide = Hub.Get<PopupGuideItem>(GUIDE);
        guide.Setup(this, itemData);
        guide.StandOver(RectTransform.Of(SceneObject).ScreenCenter);
        SetExportingSlotsActive(false);
        GuideShown = true;
        Hub.Show(guide);
    }

    public void HideItemGuide()
    {
        if (GuideShown && Hub.TryGet(GUIDE, out var guide)) Hub.Hide(guide);
        GuideShown = false;
        SetExportingSlotsActive(true);
        EnableInput();
    }

    public void EnableInput() => SetButtons(true);

    public void DisableInput() => SetButtons(false);

    public void DeselectItem()
    {
        selectedItem?.OnReleaseItem();
        selectedItem = null;
    }

    private void SetButtons(bool on)
    {
        foreach (var item in items)
            if (item.itemButton != null) item.itemButton.Interactable = on;
    }

    // Exporting pegs would take the chosen booster's tap as a move onto them; they wait for the guide.
    private void SetExportingSlotsActive(bool active)
    {
        if (board is not { IsDestroyed: false }) return;
        foreach (var slot in board.GetComponentsInChildren<ExportingPegWrapper>(includeInactive: true)) slot.Active = active;
    }
}
