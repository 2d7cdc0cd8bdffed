using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Coilweave.Warehouse.Dashboard;

/// <summary>
/// What the page shows: the devices' active days from <see cref="From"/> to <see cref="To"/>
/// (the last 30 by default), one game or all, and the raw messages older than <see cref="Before"/>.
/// </summary>
public sealed record DashboardFilter(DateOnly From, DateOnly To, string? Game, long? Before, DateOnly Today)
{
    public const int DefaultDays = 30;

    /// <summary>The longest range asked for at once: longer ranges make the page long, not more useful.</summary>
    public const int MaxDays = 366;

    public string FromText => Day(From);
    public string ToText => Day(To);

    public static string Day(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The filter in the query string, or the reason it cannot be read.</summary>
    public static (DashboardFilter? Filter, string? Error) Parse(IQueryCollection query, DateTimeOffset now)
    {
        var today = DateOnly.FromDateTime(now.UtcDateTime);
        DateOnly to = today, from;
        if (query["to"].ToString() is { Length: > 0 } t && !TryDay(t, out to)) return (null, "\"to\" must be a day as YYYY-MM-DD");
        from = to.AddDays(-(DefaultDays - 1));
        if (query["from"].ToString() is { Length: > 0 } f && !TryDay(f, out from)) return (null, "\"from\" must be a day as YYYY-MM-DD");
        if (from > to) return (null, "\"from\" must not be after \"to\"");
        if (to.DayNumber - from.DayNumber >= MaxDays) return (null, $"a range is at most {MaxDays} days");
        var game = query["game"].ToString() is { Length: > 0 } g ? g : null;
        long? before = null;
        if (query["before"].ToString() is { Length: > 0 } b)
        {
            if (!long.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) return (null, "\"before\" must be a message number");
            before = id;
        }
        return (new DashboardFilter(from, to, game, before, today), null);
    }

    private static bool TryDay(string text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The query string that shows this filter, with the raw messages from <paramref name="before"/> on.</summary>
    public string Query(long? before = null)
    {
        var q = $"from={FromText}&to={ToText}";
        if (Game is not null) q += "&game=" + Uri.EscapeDataString(Game);
        if (before is not null) q += "&before=" + before.Value.ToString(CultureInfo.InvariantCulture);
        return q;
    }
}
