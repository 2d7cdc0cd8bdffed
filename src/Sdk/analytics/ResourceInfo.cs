/*
 * Groups resource flows by value: ResourceCounter builds a key from each call and uses it in its
 * dictionary, so calls equal in all five parts add to one sum. Equality and hash must keep
 * covering the same parts.
 */
namespace Coilweave.Sdk;

/// <summary>One distinct resource flow: the key under which amounts are summed before sending.</summary>
public readonly struct ResourceInfo : IEquatable<ResourceInfo>
{
    public ResourceInfo(int maxPassedLevel, FlowType flowType, string? itemType, string? itemId, string? currency)
    {
        MaxPassedLevel = maxPassedLevel;
        FlowType = flowType;
        // Null becomes empty text, so a null and an empty item type share one sum.
        ItemType = itemType ?? "";
        ItemId = itemId ?? "";
        Currency = currency ?? "";
    }

    public int MaxPassedLevel { get; }
    public FlowType FlowType { get; }
    public string ItemType { get; }
    public string ItemId { get; }
    public string Currency { get; }

    /// <summary>
    /// Ordinal comparison keeps "Coin" and "coin" as separate flows.
    /// </summary>
    public bool Equals(ResourceInfo other) =>
        MaxPassedLevel == other.MaxPassedLevel && FlowType == other.FlowType
        && string.Equals(ItemType, other.ItemType, StringComparison.Ordinal)
        && string.Equals(ItemId, other.ItemId, StringComparison.Ordinal)
        && string.Equals(Currency, other.Currency, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ResourceInfo other && Equals(other);

    /// <summary>
    /// A default struct skips the constructor and has null texts, which the comparer's GetHashCode
    /// would reject with an exception.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(MaxPassedLevel, FlowType, StringComparer.Ordinal.GetHashCode(ItemType ?? ""),
            StringComparer.Ordinal.GetHashCode(ItemId ?? ""), StringComparer.Ordinal.GetHashCode(Currency ?? ""));

    public static bool operator ==(ResourceInfo left, ResourceInfo right) => left.Equals(right);
    public static bool operator !=(ResourceInfo left, ResourceInfo right) => !left.Equals(right);
}
