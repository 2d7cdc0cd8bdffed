/*
 * Declares, as data, which keys and value types each message kind carries. WarehouseEndpoints maps
 * one POST route per entry of All, and SdkArgumentRules picks its checks by the kind's name and
 * reads fields by these keys, so a renamed kind or key must be changed there too.
 */
namespace Coilweave.Warehouse.Messages;

/// <summary>The nine message kinds the SDK posts and the header every one of them carries.</summary>
public static class MessageKinds
{
    private static MessageField S(string key) => new(key, FieldType.String);
    private static MessageField I(string key) => new(key, FieldType.Int32);
    private static MessageField L(string key) => new(key, FieldType.Int64);

    /// <summary>Keys of the header that the SDK copies into every message.</summary>
    public static readonly IReadOnlyList<MessageField> Header =
    [
        S("gameId"), S("gameName"), S("platform"), S("appVersion"), S("deviceId"),
        S("abTestingVariable"), S("abTestingValue"), S("accountId"), I("retentionDay"),
        S("sdkVersion"), S("installDay"), I("apiId"),
    ];

    public static readonly MessageKind Ads = new("ads-log", [S("type"), S("adWhere"), I("level")]);
    public static readonly MessageKind Level = new("level-log",
        [I("level"), I("duration"), I("wave"), S("difficulty"), S("status")]);
    /// <summary>
    /// The amount is the one 64-bit field, and SdkArgumentRules reads it with GetInt64.
    /// </summary>
    public static readonly MessageKind Resource = new("resource-log",
        [S("flowType"), S("itemType"), S("itemId"), S("currency"), L("amount"), I("level")]);
    public static readonly MessageKind Session = new("session-log",
        [I("sessionTime"), S("gameMode"), I("level"), I("sessionId")]);
    /// <summary>
    /// SdkArgumentRules has no case for this name, so its check returns null for these messages.
    /// </summary>
    public static readonly MessageKind Retention = new("retention-log", [I("day"), S("localDate")]);
    public static readonly MessageKind InApp = new("iap-log",
        [S("productId"), S("currencyCode"), S("price"), S("transactionId"), S("purchaseToken"), S("where"), I("level")]);
    public static readonly MessageKind Funnel = new("funnel-log",
        [S("action"), S("funnelName"), I("priority"), S("funnelDay"), I("level")]);
    public static readonly MessageKind Property = new("property-log", [S("pName"), S("pValue"), I("priority")]);
    public static readonly MessageKind Action = new("action-log", [S("aFrom"), S("aTo"), I("aTime"), I("priority")]);

    /// <summary>
    /// Must stay below the kinds: static fields are initialised in textual order, and a kind
    /// declared later would enter this list as null.
    /// </summary>
    public static readonly IReadOnlyList<MessageKind> All =
        [Ads, Level, Resource, Session, Retention, InApp, Funnel, Property, Action];
}
