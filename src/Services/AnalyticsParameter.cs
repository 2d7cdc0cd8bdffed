using System.Globalization;

namespace Coilweave.Services;

/// <summary>A named value of an analytics event: text, a floating-point number or a whole number.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }

    public string Name { get; }

    /// <summary>A string, a double or a long.</summary>
    public object Value { get; }

    public override string ToString() => $"{Name}={Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}
