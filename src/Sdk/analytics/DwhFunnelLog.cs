/*
 * Builds a funnel message and records the step in VantorData, so constructing one changes stored
 * state. The constructor checks arguments, then order and repetition, and saves only afterwards: a
 * rejected step throws DwhMessageException and leaves no mark.
 */
using System.Globalization;
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// A step of a named funnel. Steps are joined in order, once each per device; the funnel's day is
/// the day its first step was taken.
/// </summary>
public sealed class DwhFunnelLog : DwhMessage
{
    public const string PATH = "/funnel-log";

    public DwhFunnelLog(string funnelName, string action, int priority, int level)
    {
        DwhArguments.FunnelLog(funnelName, action, priority);
        var store = VantorData.Instance;
        // Step 0 needs no predecessor; step 2 of "shop" needs the key "shop1" in the store.
        if (priority > 0)
            DwhChecks.That(store.HasKey(StepKey(funnelName, priority - 1)), "Funnel not created in order in this device instance");
        DwhChecks.That(!store.HasKey(StepKey(funnelName, priority)), "This device already joined the funnel");

        var now = VantorTimeUtils.UtcNow;
        store.Save(StepKey(funnelName, priority), now);
        // At priority 0 this key was saved just above; a later step reads the first step's stored
        // time, so its funnel day, in local time, is not its own.
        var firstStep = store.GetOrSet(StepKey(funnelName, 0), now);
        FunnelDay = VantorTimeUtils.DateToString(firstStep.ToLocalTime());
        Action = action;
        FunnelName = funnelName;
        Priority = priority;
        Level = level;
    }

    [JsonPropertyName("action")] public string Action { get; }
    [JsonPropertyName("funnelName")] public string FunnelName { get; }
    [JsonPropertyName("priority")] public int Priority { get; }
    [JsonPropertyName("funnelDay")] public string FunnelDay { get; }
    [JsonPropertyName("level")] public int Level { get; }

    public override string GetAPI() => Endpoint(PATH);

    private static string StepKey(string funnelName, int priority) => funnelName + priority.ToString(CultureInfo.InvariantCulture);
}
