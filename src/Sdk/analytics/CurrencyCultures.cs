using System.Collections.Concurrent;
using System.Globalization;

namespace Coilweave.Sdk;

/// <summary>
/// The number format of a locale that uses a given currency, from the platform's locale tables.
/// Where several locales share a currency, the first in the tables' order wins.
/// </summary>
internal static class CurrencyCultures
{
    private static readonly Lazy<Dictionary<string, NumberFormatInfo>> ByCurrency = new(Build);
    private static readonly ConcurrentDictionary<string, NumberFormatInfo?> Lookups = new(StringComparer.OrdinalIgnoreCase);

    public static NumberFormatInfo? NumberFormatFor(string? currencyCode)
    {
        if (string.IsNullOrEmpty(currencyCode)) return null;
        return Lookups.GetOrAdd(currencyCode, static code => ByCurrency.Value.GetValueOrDefault(code));
    }

    private static Dictionary<string, NumberFormatInfo> Build()
    {
        var map = new Dictionary<string, NumberFormatInfo>(StringComparer.OrdinalIgnoreCase);
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            string currency;
            try { currency = new RegionInfo(culture.Name).ISOCurrencySymbol; }
            catch (ArgumentException) { continue; }
            if (!map.ContainsKey(currency)) map[currency] = culture.NumberFormat;
        }
        return map;
    }
}
