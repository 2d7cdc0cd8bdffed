using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>An in-app purchase. Its price arrives as the store's display text and is normalised.</summary>
public sealed class DwhInAppLog : DwhMessage
{
    public const string PATH = "/iap-log";

    public DwhInAppLog(int maxPassedLevel, string productId, string currencyCode, string price, string transactionId, string? purchaseToken, string where)
    {
        DwhArguments.InAppLog(where);

        ProductId = productId;
        CurrencyCode = currencyCode;
        Price = FormatCurrencyStr(price, currencyCode);
        TransactionId = transactionId;
        PurchaseToken = purchaseToken ?? "";
        Where = where;
        Level = maxPassedLevel;
    }

    [JsonPropertyName("productId")] public string ProductId { get; }
    [JsonPropertyName("currencyCode")] public string CurrencyCode { get; }
    [JsonPropertyName("price")] public string Price { get; }
    [JsonPropertyName("transactionId")] public string TransactionId { get; }
    [JsonPropertyName("purchaseToken")] public string PurchaseToken { get; }
    [JsonPropertyName("where")] public string Where { get; }
    [JsonPropertyName("level")] public int Level { get; }

    public override string GetAPI() => Endpoint(PATH);

    /// <summary>
    /// Turns a display price ("$12.50", "12,99 €", "١٢٫٥") into a whole amount written "12.00":
    /// digits of any script become ASCII, the separator is read as the currency's locale reads it,
    /// and the amount is rounded to an integer, halves to even. On failure the text is kept as it was.
    /// </summary>
    public static string FormatCurrencyStr(string currencyStr, string currencyCode)
    {
        try
        {
            var text = Clean(currencyStr);
            int separators = text.Count(c => c is ',' or '.');
            bool floating = text.Length >= 4 && text[^3] is ',' or '.';
            decimal amount;
            if (separators == 1 && floating)
            {
                // Two digits after the only separator: it is the decimal point, whatever the locale
                // would call it, so it is read as one (a locale with "." for thousands would
                // otherwise read "12.50" as 1250).
                amount = decimal.Parse(text.Replace(',', '.'), NumberStyles.Number, CultureInfo.InvariantCulture);
            }
            else
            {
                var code = (currencyCode ?? "").ToUpperInvariant();
                if (code == "EUR" && separators == 1) text = text.Replace('.', ',');
                if (code == "USD" && separators == 1) text = text.Replace(',', '.');
                amount = Parse(text, currencyCode);
            }
            return Math.Round(amount, MidpointRounding.ToEven).ToString("0.00", CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            VantorLogUtils.Warning(e.Message, VantorLogUtils.ANALYTICS_COLOR);
            return currencyStr;
        }
    }

    private static string Clean(string currencyStr)
    {
        var builder = new StringBuilder(currencyStr.Length);
        foreach (var rune in currencyStr.EnumerateRunes())
        {
            if (rune.Value is ',' or '.') builder.Append((char)rune.Value);
            else if (rune.Value == '\u066B') builder.Append('.'); // Arabic decimal separator
            else if (Rune.IsDigit(rune)) builder.Append((char)('0' + (int)Rune.GetNumericValue(rune)));
        }
        return builder.ToString().Trim(',', '.');
    }

    private static decimal Parse(string text, string? currencyCode)
    {
        var format = CurrencyCultures.NumberFormatFor(currencyCode);
        if (format != null && decimal.TryParse(text, NumberStyles.Number, format, out var local)) return local;
        return decimal.Parse(text, NumberStyles.Number, CultureInfo.InvariantCulture);
    }
}
