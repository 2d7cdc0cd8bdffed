using System.Data.Common;
using Coilweave.Warehouse.Dashboard;

namespace Coilweave.Warehouse.Storage;

/// <summary>
/// The dashboard's tables, each one query written for both databases. They read the tables kept
/// as messages arrive (devices' days, sessions) and the indexes of the level and ad messages, so
/// their cost follows the days and levels shown, not the number of messages stored.
/// </summary>
public static class Reports
{
    public const int MessagesPerPage = 50;

    /// <summary>Every table, by the name it is exported under.</summary>
    public static readonly IReadOnlyList<string> Names = ["kinds", "daily", "retention", "levels", "ads", "variants", "messages"];

    /// <summary>The filter: an empty game stands for every game.</summary>
    private const string Range = "active_day BETWEEN @from AND @to AND (@game = '' OR game_id = @game)";

    private static readonly Dictionary<string, (string[] Columns, string Sql)> Queries = new()
    {
        ["kinds"] = (["kind", "messages", "resends"], $"""
            SELECT kind, COUNT(*), COALESCE(SUM(duplicates), 0) FROM messages WHERE {Range} GROUP BY kind ORDER BY kind
            """),
        ["daily"] = (["day", "active_devices", "sessions", "mean_session_seconds"], $"""
            SELECT d.active_day, d.devices, COALESCE(s.sessions, 0), COALESCE(s.seconds, 0)
            FROM (SELECT active_day, COUNT(*) AS devices FROM device_days WHERE {Range} GROUP BY active_day) d
            LEFT JOIN (SELECT active_day, COUNT(*) AS sessions, AVG(seconds) AS seconds FROM sessions WHERE {Range} GROUP BY active_day) s
                ON s.active_day = d.active_day
            ORDER BY d.active_day
            """),
        // Cohorts by install day: how many of the devices installed that day were active 1, 7 and 30 days later.
        ["retention"] = (["install_day", "devices", "day_1", "day_7", "day_30"], """
            SELECT install_day, COUNT(DISTINCT device_id),
                   COUNT(DISTINCT CASE WHEN retention_day = 1 THEN device_id END),
                   COUNT(DISTINCT CASE WHEN retention_day = 7 THEN device_id END),
                   COUNT(DISTINCT CASE WHEN retention_day = 30 THEN device_id END)
            FROM device_days
            WHERE install_day BETWEEN @from AND @to AND (@game = '' OR game_id = @game)
            GROUP BY install_day ORDER BY install_day
            """),
        // The median comes from a second query (below), read beside this one.
        ["levels"] = (["mode", "level", "attempts", "passes", "fails", "median_seconds", "devices_passed"], $"""
            SELECT COALESCE(mode, ''), level, COUNT(*),
                   COUNT(CASE WHEN status = 'Pass' THEN 1 END),
                   COUNT(CASE WHEN status = 'Fail' THEN 1 END),
                   NULL,
                   COUNT(DISTINCT CASE WHEN status = 'Pass' THEN device_id END)
            FROM messages WHERE kind = 'level-log' AND {Range}
            GROUP BY COALESCE(mode, ''), level ORDER BY COALESCE(mode, ''), level
            """),
        ["ads"] = (["kind", "placement", "shown", "devices"], $"""
            SELECT COALESCE(ad_type, ''), COALESCE(ad_where, ''), COUNT(*), COUNT(DISTINCT device_id)
            FROM messages WHERE kind = 'ads-log' AND {Range}
            GROUP BY COALESCE(ad_type, ''), COALESCE(ad_where, '') ORDER BY COALESCE(ad_type, ''), COUNT(*) DESC
            """),
        // Retention counts devices that started in the range (day 0) and came back; progress is level passes per device.
        ["variants"] = (["test", "variant", "devices", "installs", "day_1", "day_7", "level_passes"], $"""
            SELECT v.ab_testing_variable, v.ab_testing_value, v.devices, v.installs, v.d1, v.d7, COALESCE(p.passes, 0)
            FROM (SELECT ab_testing_variable, ab_testing_value, COUNT(DISTINCT device_id) AS devices,
                         COUNT(DISTINCT CASE WHEN retention_day = 0 THEN device_id END) AS installs,
                         COUNT(DISTINCT CASE WHEN retention_day = 1 THEN device_id END) AS d1,
                         COUNT(DISTINCT CASE WHEN retention_day = 7 THEN device_id END) AS d7
                  FROM device_days WHERE ab_testing_variable <> '' AND {Range}
                  GROUP BY ab_testing_variable, ab_testing_value) v
            LEFT JOIN (SELECT ab_testing_variable, ab_testing_value, COUNT(*) AS passes
                       FROM messages WHERE kind = 'level-log' AND status = 'Pass' AND {Range}
                       GROUP BY ab_testing_variable, ab_testing_value) p
                ON p.ab_testing_variable = v.ab_testing_variable AND p.ab_testing_value = v.ab_testing_value
            ORDER BY v.ab_testing_variable, v.ab_testing_value
            """),
        ["messages"] = (["id", "received_at", "kind", "game", "device", "api_id", "active_day", "ab_test", "ab_value", "fields"], $"""
            SELECT id, received_at, kind, game_id, device_id, api_id, active_day, ab_testing_variable, ab_testing_value, fields_json
            FROM messages WHERE {Range} AND id < @before
            ORDER BY id DESC LIMIT {MessagesPerPage}
            """),
    };

    /// <summary>
    /// Each level's median time, exactly, from how many attempts took each number of seconds: the
    /// counts summed in order of seconds find the middle attempt (or the two middle ones), which
    /// sorts a few thousand counts instead of every attempt. (The sums are cast back to whole numbers:
    /// PostgreSQL sums them as decimals, and a half would move the middle.)
    /// </summary>
    private const string MedianSql = $"""
        WITH d AS (SELECT COALESCE(mode, '') AS mode, level, duration, COUNT(*) AS c
                   FROM messages WHERE kind = 'level-log' AND {Range}
                   GROUP BY COALESCE(mode, ''), level, duration),
        t AS (SELECT mode, level, duration, c,
                     CAST(SUM(c) OVER (PARTITION BY mode, level ORDER BY duration ROWS UNBOUNDED PRECEDING) AS BIGINT) AS upto,
                     CAST(SUM(c) OVER (PARTITION BY mode, level) AS BIGINT) AS n
              FROM d)
        SELECT mode, level, AVG(duration) FROM t
        WHERE (upto - c < (n + 1) / 2 AND upto >= (n + 1) / 2) OR (upto - c < (n + 2) / 2 AND upto >= (n + 2) / 2)
        GROUP BY mode, level
        """;

    public static ReportTable Read(WarehouseStore store, string name, DashboardFilter filter)
    {
        if (name != "levels") return Query(store, name, filter);
        // Two scans of the level index, side by side.
        var medians = Task.Run(() => store.Rows(MedianSql, r => (Key: (r.GetString(0), Convert.ToInt64(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)), Median: Value(r, 2)),
            Parameters(filter)).ToDictionary(m => m.Key, m => m.Median));
        var levels = Query(store, name, filter);
        var median = medians.GetAwaiter().GetResult();
        foreach (var row in levels.Rows) row[5] = median.GetValueOrDefault(((string)row[0]!, (long)row[1]!));
        return levels;
    }

    private static (string, object?)[] Parameters(DashboardFilter filter) =>
        [("@from", filter.FromText), ("@to", filter.ToText), ("@game", filter.Game ?? ""), ("@before", filter.Before ?? long.MaxValue)];

    private static ReportTable Query(WarehouseStore store, string name, DashboardFilter filter)
    {
        var (columns, sql) = Queries[name];
        var rows = store.Rows(sql, r =>
        {
            var row = new object?[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = Value(r, i);
            return row;
        }, Parameters(filter));
        return new ReportTable(name, columns, rows);
    }

    /// <summary>The games that sent anything, for the page's choice.</summary>
    public static IReadOnlyList<string> Games(WarehouseStore store) =>
        store.Rows("SELECT DISTINCT game_id FROM device_days ORDER BY game_id", r => r.GetString(0));

    /// <summary>Whole numbers as longs and fractions as doubles, whichever database and width they came from.</summary>
    private static object? Value(DbDataReader r, int i)
    {
        if (r.IsDBNull(i)) return null;
        return r.GetValue(i) switch
        {
            string s => s,
            long l => l,
            int n => (long)n,
            short n => (long)n,
            decimal d when d == decimal.Truncate(d) && Math.Abs(d) < long.MaxValue => (long)d,
            decimal d => (double)d,
            double d => d,
            float f => (double)f,
            var other => Convert.ToString(other, System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}
