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

    /// <summary>
    /// Centres the coin, the price and the badge as one row on the display's origin, and shrinks the
    /// row where it would be wider than the room its slot has beside its neighbours, so no label
    /// reaches into the next one's.
    /// </summary>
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
        Fit(row);
    }

    /// <summary>Share of the distance to the nearest slot beside this one that a label may take.</summary>
    public const float ROOM = 0.92f;

    // The display's own scale as authored, and the room beside it in world units (0: no limit),
    // found again whenever the slot stands somewhere else (a board lays its slots out after making them).
    private Vector3 authoredScale;
    private bool authored;
    private float room;
    private Vector3 roomFor = new(float.NaN);

    /// <summary>The width the label row takes in the world now, as drawn.</summary>
    public float WorldWidth(out float centre)
    {
        centre = Transform.Position.X;
        if (tPrice == null || !tPrice.SceneObject.ActiveSelf) return 0;
        float coin = IconWidth(coinIcon), badge = IconWidth(adsIcon);
        float row = coin + (coin > 0 ? gap : 0) + tPrice.Width + (badge > 0 ? gap + badge : 0);
        return row * Transform.LossyScale.X;
    }

    private void Fit(float row)
    {
        if (!authored)
        {
            authoredScale = Transform.LocalScale;
            authored = true;
        }
        if (Transform.Parent is { } slot && slot.Position != roomFor)
        {
            roomFor = slot.Position;
            room = RoomBeside();
        }
        if (room <= 0 || row <= 0) return;
        float parentScale = Transform.Parent?.LossyScale.X ?? 1;
        float natural = row * authoredScale.X * parentScale;
        var scale = natural > room ? authoredScale * (room / natural) : authoredScale;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    /// <summary>
    /// The room along the row for this slot's label: a share of the way to the nearest other slot
    /// of the board in the same row (a slot nearer sideways than from front to back), 0 with none.
    /// </summary>
    private float RoomBeside()
    {
        var slot = Transform.Parent;
        var board = slot?.Parent;
        if (slot == null || board == null) return 0;
        var here = slot.Position;
        float nearest = float.MaxValue;
        var others = board.Children;
        for (int i = 0; i < others.Count; i++)
        {
            var other = others[i];
            if (other == slot || other.SceneObject.GetComponent<PegWrapper>() == null) continue;
            var d = other.Position - here;
            float across = MathF.Abs(d.X), along = MathF.Abs(d.Z);
            if (across > along && across < nearest) nearest = across;
        }
        return nearest == float.MaxValue ? 0 : nearest * ROOM;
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
