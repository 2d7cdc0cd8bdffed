using System.Globalization;

namespace Coilweave.Game.Core;

/// <summary>Small helpers shared by the board and the interface.</summary>
public static class Utils
{
    /// <summary>
    /// The compact text of a number for price labels and counters: up to 999 as it is, thousands as
    /// "1k" or "1.5k", millions as "2.3m". The decimal separator is the player's own (the current
    /// culture's); whole thousands drop the decimal as long as the hundreds digit is 0.
    /// </summary>
    public static string ConvertNumber(int n) => ConvertNumber(n, null);

    /// <summary>
    /// As <see cref="ConvertNumber(int)"/>, but gives back <paramref name="current"/> when it already
    /// reads so: labels refreshed on every change of the balance (the counters, every price) keep
    /// their string instead of making an equal one.
    /// </summary>
    public static string ConvertNumber(int n, string? current)
    {
        Span<char> text = stackalloc char[NumberLength];
        var shown = WriteNumber(n, text);
        return current != null && current.AsSpan().SequenceEqual(shown) ? current : new string(shown);
    }

    /// <summary>Room for any number as <see cref="ConvertNumber(int)"/> writes it; a culture whose digits need more is written as a string.</summary>
    public const int NumberLength = 64;

    /// <summary>
    /// As <see cref="ConvertNumber(int)"/>, written into <paramref name="into"/> (of
    /// <see cref="NumberLength"/> characters) for a label to copy: the characters written.
    /// </summary>
    public static ReadOnlySpan<char> WriteNumber(int n, Span<char> into) =>
        TryFormatNumber(n, into, out int length) ? into[..length] : FormatNumber(n);

    private static bool TryFormatNumber(int n, Span<char> into, out int length)
    {
        length = 0;
        if (n <= 999) return n.TryFormat(into, out length, provider: CultureInfo.InvariantCulture);
        bool ok;
        char unit;
        if (n <= 999_999)
        {
            unit = 'k';
            ok = n % 1000 < 100
                ? (n / 1000).TryFormat(into, out length, provider: CultureInfo.InvariantCulture)
                : (n / 1000f).TryFormat(into, out length, "0.0", CultureInfo.CurrentCulture);
        }
        else
        {
            unit = 'm';
            ok = (n / 1_000_000f).TryFormat(into, out length, "0.0", CultureInfo.CurrentCulture);
        }
        if (!ok || length >= into.Length) return false;
        into[length++] = unit;
        return true;
    }

    // The same text made directly, for a culture whose digits do not fit the buffer above.
    private static string FormatNumber(int n)
    {
        if (n <= 999) return n.ToString(CultureInfo.InvariantCulture);
        if (n <= 999_999)
        {
            if (n % 1000 < 100) return (n / 1000).ToString(CultureInfo.InvariantCulture) + "k";
            return (n / 1000f).ToString("0.0", CultureInfo.CurrentCulture) + "k";
        }
        return (n / 1_000_000f).ToString("0.0", CultureInfo.CurrentCulture) + "m";
    }
}
