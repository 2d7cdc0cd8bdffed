using System.Globalization;

namespace Coilweave.Services;

/// <summary>One paid impression as the mediation reports it: who served it, in which unit, and what it earned (USD).</summary>
public sealed record AdImpressionData(string AdNetwork, string InstanceName, string AdUnit, double? Revenue)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{AdUnit} by {AdNetwork} ({InstanceName}), revenue {(Revenue is { } r ? r.ToString("0.######", CultureInfo.InvariantCulture) : "none")}");
}
