using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The guide shown while a peg booster is chosen: its picture, name and what it does, and a button
/// that lets the booster go without using it.
/// </summary>
public sealed class PopupGuideItem : Component, IPopUpContent
{
    public Icon? iIcon;
    public Text? tName;
    public Text? tDescription;
    public Button? bExit;

    /// <summary>The bar that opened the guide.</summary>
    public ItemManager? itemManager;

    protected override void Awake() => bExit?.OnClick.AddListener(Exit);

    /// <summary>What the exit button does; Escape does it as well.</summary>
    public void Exit()
    {
        if (itemManager is not { IsDestroyed: false } bar) return;
        bar.DeselectItem();
        bar.HideItemGuide();
    }

    public void Setup(ItemManager bar, ItemDataSO? data)
    {
        itemManager = bar;
        if (iIcon != null) iIcon.Kind = data?.icon ?? "";
        if (tName != null) tName.Content = data?.itemName ?? "";
        if (tDescription != null) tDescription.Content = data?.description ?? "";
    }
}
