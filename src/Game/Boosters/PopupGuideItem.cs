using System.Numerics;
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

    /// <summary>The card itself, placed over the booster bar while it shows.</summary>
    public RectTransform? card;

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

    /// <summary>
    /// Centres the card (its pivot is its middle) on a point of the screen (pixels, origin bottom-left): the booster bar's
    /// middle. The bar's buttons take no taps while a booster waits for its peg, and the board is
    /// framed to leave the bar's band free, so the card there hides no peg on any level or window.
    /// </summary>
    public void StandOver(Vector2 screenPoint)
    {
        if (card == null) return;
        var screen = RectTransform.Of(SceneObject).ScreenRect;
        float scale = Canvas.ScaleFor(World.Screen);
        if (scale <= 0) return;
        card.AnchoredPosition = new Vector2(card.AnchoredPosition.X, (screenPoint.Y - screen.YMax) / scale);
    }

    public void Setup(ItemManager bar, ItemDataSO? data)
    {
        itemManager = bar;
        if (iIcon != null) iIcon.Kind = data?.icon ?? "";
        if (tName != null) tName.Content = data?.itemName ?? "";
        if (tDescription != null) tDescription.Content = data?.description ?? "";
    }
}
