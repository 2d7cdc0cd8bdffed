using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>A launch on a new calendar day: how many days since install, and the install date.</summary>
public sealed class DwhRetentionLog : DwhMessage
{
    public const string PATH = "/retention-log";

    public DwhRetentionLog(int day, DateTime localDate)
    {
        Day = day;
        LocalDate = VantorTimeUtils.DateToString(localDate);
    }

    [JsonPropertyName("day")] public int Day { get; }
    [JsonPropertyName("localDate")] public string LocalDate { get; }

    public override string GetAPI() => Endpoint(PATH);
}
