using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// The SDK's clock: the world's time provider, so under the headless host every date, timestamp,
/// pause and time-out the SDK takes runs on virtual time, and tests can move the calendar.
/// </summary>
public static class VantorTimeUtils
{
    /// <summary>The current world's clock; the system's outside any world (a bare request).</summary>
    public static TimeProvider Clock => World.HasCurrent ? World.Current.TimeProvider : TimeProvider.System;

    public static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>The current local time, with its kind set so it is stored with its UTC offset.</summary>
    public static DateTime Now => Clock.GetUtcNow().LocalDateTime;

    public static long CurrentTimeMillis() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public static long CurrentTimeSec() => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>"2024-03-05": the form install and retention dates take on the wire.</summary>
    public static string DateToString(DateTime dateTime) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{dateTime.Year}-{dateTime.Month:00}-{dateTime.Day:00}");
}
