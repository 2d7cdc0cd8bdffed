using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>
/// The stand under a slot. Its material tells the player at a glance what the slot is: a peg
/// stands on it (unlocked), it can be bought now (with coins, for half after an advertisement, or
/// for an advertisement alone), or it cannot be afforded yet (locked). An empty slot also shows its
/// price label.
/// </summary>
public sealed class PegBase : Component
{
    public Material? lockMat;
    public Material? unlockMat;
    public Material? canBuyMat;

    /// <summary>The base's mesh; it draws a copy of whichever material is current.</summary>
    public MeshRenderer? meshRenderer;

    public PriceDisplay? priceDisplay;

    /// <summary>The slot's price in coins; 0 or less means the slot is had by watching a rewarded advertisement.</summary>
    public int price;

    private Peg? peg;
    private Material? material;

    public int Price
    {
        get => price;
        set
        {
            price = value;
            if (priceDisplay != null) priceDisplay.Price = value;
            UpdateMaterial(GameDataManager.Coin);
        }
    }

    public Peg? Peg
    {
        get => peg;
        set
        {
            peg = value;
            Material = value == null ? lockMat : unlockMat;
            priceDisplay?.SceneObject.SetActive(value == null);
        }
    }

    /// <summary>The material the base is drawn with (its renderer holds a copy).</summary>
    public Material? Material
    {
        get => material;
        set
        {
            if (value == null || ReferenceEquals(value, material)) return;
            material = value;
            if (meshRenderer != null) meshRenderer.Material = value;
        }
    }

    protected override void Awake() => Price = price;

    protected override void OnEnable() => GameEvent.OnCoinUIChanged += UpdateMaterial;

    protected override void OnDisable() => GameEvent.OnCoinUIChanged -= UpdateMaterial;

    public void UpdateMaterial(int coin)
    {
        if (peg != null) return;
        Material = price > coin && coin < price / 2 ? lockMat : canBuyMat;
    }
}
