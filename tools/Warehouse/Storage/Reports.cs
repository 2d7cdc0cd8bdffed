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
        // The median is the middle one (or the mean of the middle two) of each level's durations in order.
        ["levels"] = (["mode", "level", "attempts", "passes", "fails", "median_seconds", "devices_passed"], $"""
            SELECT mode, level, COUNT(*),
                   COUNT(CASE WHEN status = 'Pass' THEN 1 END),
                   COUNT(CASE WHEN status = 'Fail' THEN 1 END),
                   AVG(CASE WHEN rn = (n + 1) / 2 OR rn = (n + 2) / 2 THEN duration END),
                   COUNT(DISTINCT CASE WHEN status = 'Pass' THEN device_id END)
            FROM (SELECT COALESCE(mode, '') AS mode, level, status, duration, device_id,
                         ROW_NUMBER() OVER (PARTITION BY COALESCE(mode, ''), level ORDER BY duration) AS rn,
                         COUNT(*) OVER (PARTITION BY COALESCE(mode, ''), level) AS n
                  FROM messages WHERE kind = 'level-log' AND {Range}) l
            GROUP BY mode, level ORDER BY mode, level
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

    public static ReportTable Read(WarehouseStore store, string name, DashboardFilter filter)
    {
        var (columns, sql) = Queries[name];
        var rows = store.Rows(sql, r =>
        {
            var row = new object?[r.FieldCount];
            for (int i = 0; i < row.Length; i++) row[i] = Value(r, i);
            return row;
        }, ("@from", filter.FromText), ("@to", filter.ToText), ("@game", filter.Game ?? ""), ("@before", filter.Before ?? long.MaxValue));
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
