namespace Coilweave.Sdk;

/// <summary>
/// The checks of each analytics message's arguments that need no device state: the SDK makes them
/// before it sends a message, and the warehouse makes them again on what it receives. A failed check
/// throws <see cref="DwhMessageException"/> with the text the SDK logs.
/// </summary>
public static class DwhArguments
{
    /// <summary>The longest session, and the longest action, in seconds: two days.</summary>
    public const int MAX_SESSION_TIME = 172800;

    public static void AdsLog(string? adWhere) =>
        DwhChecks.Length(adWhere, 2, 50, "Ad Log where length must be between 2 and 50");

    public static void LevelLog(string? difficulty) =>
        DwhChecks.Length(difficulty, 2, 20, "Level difficulty length must be between 2 and 20");

    public static void ResourceLog(string? itemType, string? itemId, string? currency, long amount)
    {
        DwhChecks.Length(itemType, 2, 20, "Resource Log itemType length must be between 2 and 20");
        // The same bound its error text states, like the other two texts of this message.
        DwhChecks.Length(itemId, 2, 20, "Resource Log itemId length must be between 2 and 20");
        DwhChecks.Length(currency, 2, 20, "Resource Log currency length must be between 2 and 20");
        DwhChecks.That(amount > 0, "Amount must not be negative");
    }

    public static void SessionLog(int sessionTime)
    {
        DwhChecks.That(sessionTime >= 5, "Session time must be greater than 5");
        DwhChecks.That(sessionTime <= MAX_SESSION_TIME, "Session time too large");
    }

    public static void InAppLog(string? where) =>
        DwhChecks.Length(where, 2, 200, "InApp Log where length must be between 2 and 200");

    public static void FunnelLog(string? funnelName, string? action, int priority)
    {
        DwhChecks.Length(funnelName, 2, 200, "Funnel Log funnelName length must be between 2 and 200");
        DwhChecks.Length(action, 2, 200, "Funnel Log action length must be between 2 and 200");
        DwhChecks.That(priority >= 0, "Funnel priority must not be negative");
    }

    public static void PropertyLog(string? name, string? value, int priority)
    {
        DwhChecks.That(priority >= 0, "Property priority must not be negative");
        DwhChecks.Length(name, 2, 50, "Property Log name length must be between 2 and 50");
        DwhChecks.Length(value, 2, 50, "Property Log value length must be between 2 and 50");
    }

    public static void ActionLog(string? from, string? to, int time, int priority)
    {
        DwhChecks.That(priority >= 0, "Action priority must not be negative");
        DwhChecks.Length(from, 2, 50, "Action Log from length must be between 2 and 50");
        DwhChecks.Length(to, 2, 50, "Action Log to length must be between 2 and 50");
        DwhChecks.That(time <= MAX_SESSION_TIME, "Action time too large");
    }
}
