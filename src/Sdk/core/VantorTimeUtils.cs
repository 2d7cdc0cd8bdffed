namespace Coilweave.Sdk;

/// <summary>
/// The SDK's clock. Every date and timestamp the SDK takes goes through <see cref="Clock"/>, so tests
/// can move the calendar (retention days) or tie time to a virtual frame clock.
/// </summary>
public static class VantorTimeUtils
{
    private static TimeProvider clock = TimeProvider.System;

    public static TimeProvider Clock
    {
        get => Volatile.Read(ref clock);
        set => Volatile.Write(ref clock, value ?? TimeProvider.System);
    }

    public static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>The current local time, with its kind set so it is stored with its UTC offset.</summary>
    public static DateTime Now => Clock.GetUtcNow().LocalDateTime;

    public static long CurrentTimeMillis() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>"2024-03-05": the form install and retention dates take on the wire.</summary>
    public static string DateToString(DateTime dateTime) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{dateTime.Year}-{dateTime.Month:00}-{dateTime.Day:00}");
}
