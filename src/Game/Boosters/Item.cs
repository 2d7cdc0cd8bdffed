using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

/// <summary>
/// One booster button of an item bar. It shows the player's stored count, or an invitation to watch
/// an advertisement once the count is spent; it lights up while it is the bar's chosen item.
/// </summary>
public abstract class Item : Component
{
    public Text? textQuantity;
    public SceneObject? iconWatchAds;

    /// <summary>The highlight behind the button while the item is chosen.</summary>
    public SceneObject? backAnim;

    /// <summary>The count last shown.</summary>
    public int quantity;

    public ItemDataSO? itemData;
    public Button? itemButton;

    /// <summary>The bar the item belongs to; set by the bar.</summary>
    public ItemManager? itemManager;

    private int memoryQuantity;

    /// <summary>The stored count. A plain value here; each booster keeps its own in the player's data.</summary>
    public virtual int SavedQuantity { get => memoryQuantity; set => memoryQuantity = value; }

    /// <summary>Raised each time one unit of the item has been used.</summary>
    public event Action<Item>? OnPerformCompleted;

    protected override void OnEnable() => UpdateItemQuantity();

    protected override void OnDisable() => SetActiveAnimation(false);

    public void UpdateItemQuantity()
    {
        quantity = SavedQuantity;
        if (textQuantity != null)
        {
            textQuantity.Content = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
            textQuantity.SceneObject.SetActive(quantity > 0);
        }
        iconWatchAds?.SetActive(quantity <= 0);
    }

    public virtual void OnChooseItem()
    {
        Log.Debug("On Choose Item " + SceneObject.Name);
        SetActiveAnimation(true);
        if (this is IUseImmediate) OnUseItem();
    }

    public void OnReleaseItem() => SetActiveAnimation(false);

    /// <summary>Spends one unit. A count never goes below zero: a spent booster is offered for an advertisement instead.</summary>
    public virtual void OnUseItem()
    {
        SavedQuantity = Math.Max(0, SavedQuantity - 1);
        UpdateItemQuantity();
        SetActiveAnimation(false);
        OnPerformCompleted?.Invoke(this);
    }

    /// <summary>Adds the unit a rewarded advertisement granted.</summary>
    public void Grant()
    {
        SavedQuantity += 1;
        if (!IsDestroyed) UpdateItemQuantity();
    }

    protected void SetActiveAnimation(bool active)
    {
        if (IsDestroyed) return;
        var children = Transform.Children;
        if (children.Count > 0) children[0].LocalScale = new Vector3(active ? 1.2f : 1f);
        backAnim?.SetActive(active);
    }
}
