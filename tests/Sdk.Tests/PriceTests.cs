namespace Coilweave.Sdk.Tests;

public class PriceTests
{
    [Theory]
    [InlineData("$12.50", "USD", "12.00")] // 12.5: the half goes to the even integer
    [InlineData("$13.50", "usd", "14.00")]
    [InlineData("12,99 €", "EUR", "13.00")]
    [InlineData("R$ 12,50", "BRL", "12.00")] // a decimal comma stays a decimal point, not a thousands mark
    [InlineData("1.234,56 €", "EUR", "1235.00")]
    [InlineData("US$1,234.56", "USD", "1235.00")]
    [InlineData("¥1,200", "JPY", "1200.00")]
    [InlineData("١٢٫٥٠ ر.س", "SAR", "12.00")] // Arabic-Indic digits and separator, with the currency's letters dropped
    [InlineData("१२.७५", "INR", "13.00")] // Devanagari digits
    [InlineData("..7,", "XXX", "7.00")] // separators trimmed from both ends; unknown currency reads invariant
    [InlineData("0.49", "USD", "0.00")]
    public void Display_prices_become_whole_amounts(string display, string currency, string expected) =>
        Assert.Equal(expected, DwhInAppLog.FormatCurrencyStr(display, currency));

    [Theory]
    [InlineData("free", "USD")]
    [InlineData("", "EUR")]
    [InlineData("1.2.3.4", "USD")]
    public void A_price_that_does_not_read_as_a_number_stays_as_it_was_with_a_warning(string display, string currency)
    {
        using var sdk = new SdkHarness();
        Assert.Equal(display, DwhInAppLog.FormatCurrencyStr(display, currency));
        Assert.Contains(sdk.Logs.Entries, e => e.Level == Coilweave.Platform.Engine.LogLevel.Warning && e.Message.StartsWith("<color=#35adcf>"));
    }
}
