using System.Globalization;

namespace Coilweave.Game;

/// <summary>Small helpers shared by the board and the interface.</summary>
public static class Utils
{
    /// <summary>
    /// The compact text of a number for price labels and counters: up to 999 as it is, thousands as
    /// "1k" or "1.5k", millions as "2.3m". The decimal separator is the player's own (the current
    /// culture's); whole thousands drop the decimal as long as the hundreds digit is 0.
    /// </summary>
    public static string ConvertNumber(int n)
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
