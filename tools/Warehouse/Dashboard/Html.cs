using System.Net;

namespace Coilweave.Warehouse.Dashboard;

/// <summary>Everything shown on the dashboard came from outside, so all of it passes through here.</summary>
public static class Html
{
    public static string Text(string? value) => WebUtility.HtmlEncode(value ?? "");

    public static string Text(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
