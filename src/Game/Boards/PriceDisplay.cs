using System.Numerics;
using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>
/// The price label over an empty slot: the price with a coin before it; the half price with a
/// small advertisement badge after it when the player has half but not all of the price; only a
/// large badge when the slot is had for watching an advertisement. It follows the balance the top
/// bar shows, not the stored one.
/// </summary>
public sealed class PriceDisplay : Component
{
    public WorldText? tPrice;
    public SpriteRenderer? coinIcon;
    public SpriteRenderer? adsIcon;
    public SpriteRenderer? adsIconBig;

    /// <summary>Space between an icon and the price, in the display's own units.</summary>
    public float gap = 0.08f;

    public int price;

    public int Price
    {
        get => price;
        set
        {
            price = value;
            UpdatePriceText(GameDataManager.Coin);
        }
    }

    protected override void OnEnable() => GameEvent.OnCoinUIChanged += UpdatePriceText;

    protected override void OnDisable() => GameEvent.OnCoinUIChanged -= UpdatePriceText;

    public void UpdatePriceText(int coin)
    {
        bool priced = price > 0;
        bool sale = coin >= price / 2 && coin < price;
        Show(tPrice, priced);
        Show(coinIcon, priced);
        Show(adsIconBig, !priced);
        Show(adsIcon, sale);
        if (priced && tPrice != null) tPrice.Text = Utils.ConvertNumber(sale ? price / 2 : price, tPrice.Text);
        Arrange();
    }

    // Measured every frame: the window's font arrives after the first frame and changes the width.
    protected override void Update() => Arrange();

    /// <summary>Centres the coin, the price and the badge as one row on the display's origin.</summary>
    private void Arrange()
    {
        if (tPrice == null || !tPrice.SceneObject.ActiveSelf) return;
        float coin = IconWidth(coinIcon), badge = IconWidth(adsIcon);
        float text = tPrice.Width;
        float row = coin + (coin > 0 ? gap : 0) + text + (badge > 0 ? gap + badge : 0);
        float left = -row * 0.5f;
        if (coinIcon != null) Place(coinIcon, left + coin * 0.5f);
        tPrice.Pivot = 0;
        Place(tPrice, left + coin + (coin > 0 ? gap : 0));
        if (adsIcon != null) Place(adsIcon, left + row - badge * 0.5f);
    }

    private static float IconWidth(SpriteRenderer? icon) =>
        icon != null && icon.SceneObject.ActiveSelf && icon.Sprite != null ? icon.Sprite.Size.X * icon.Transform.LocalScale.X : 0;

    private static void Place(Component c, float x)
    {
        var p = c.Transform.LocalPosition;
        if (p.X != x) c.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    private static void Show(Component? c, bool on)
    {
        if (c != null && c.SceneObject.ActiveSelf != on) c.SceneObject.SetActive(on);
    }
}
