using System.Globalization;
using System.Text;
using Coilweave.Warehouse.Storage;

namespace Coilweave.Warehouse.Dashboard;

/// <summary>
/// The page at "/": what has arrived, at a glance. Self-contained (inline style and SVG, no script)
/// so it works with no network and under a strict content policy.
/// </summary>
public static class DashboardPage
{
    public const int LatestMessageCount = 25;
    public const int LatestRequestCount = 10;

    public static string Render(WarehouseStore store, DateTimeOffset now)
    {
        var kinds = store.CountByKind();
        var retention = store.RetentionByDay();
        var levels = store.LevelResults();
        var latest = store.LatestMessages(LatestMessageCount);
        var requests = store.LatestConfigRequests(LatestRequestCount);
        var total = kinds.Sum(k => k.Messages);
        var duplicates = kinds.Sum(k => k.Duplicates);

        var page = new StringBuilder();
        page.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <meta http-equiv="refresh" content="10">
            <title>Coilweave warehouse</title>
            <style>
            body { font: 14px/1.4 system-ui, sans-serif; margin: 1.5em; color: #222; }
            h1 { font-size: 1.4em; margin-bottom: 0; } h2 { font-size: 1.1em; margin-top: 1.6em; }
            .sub { color: #666; margin-top: .2em; }
            table { border-collapse: collapse; margin: .4em 0; }
            th, td { border: 1px solid #ccc; padding: 2px 8px; text-align: left; vertical-align: top; }
            th { background: #f2f2f2; } td.n { text-align: right; } td.t { white-space: nowrap; }
            td.json { font-family: ui-monospace, monospace; font-size: 12px; max-width: 40em; overflow-wrap: anywhere; }
            .pair { display: flex; gap: 2em; flex-wrap: wrap; align-items: flex-start; }
            svg text { font: 12px system-ui, sans-serif; fill: #333; }
            </style></head><body>
            <h1>Coilweave warehouse</h1>
            """);
        page.Append(CultureInfo.InvariantCulture,
            $"<p class=\"sub\">{total} messages and {store.CountConfigRequests()} config requests stored; " +
            $"{duplicates} resent messages recognised and stored once; page made {Html.Text(Stamp(now))}.</p>");

        page.Append("<h2>Messages by kind</h2><div class=\"pair\"><table><tr><th>kind</th><th>messages</th><th>duplicates</th></tr>");
        foreach (var k in kinds)
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{Html.Text(k.Kind)}</td><td class=\"n\">{k.Messages}</td><td class=\"n\">{k.Duplicates}</td></tr>");
        page.Append("</table>");
        page.Append(SvgBarChart.Render("Messages by kind", kinds.Select(k => k.Kind).ToList(),
            [new BarSeries("messages", "#3b82c4", kinds.Select(k => k.Messages).ToList())]));
        page.Append("</div>");

        page.Append("<h2>Retention by day</h2><div class=\"pair\"><table><tr><th>day</th><th>devices</th><th>messages</th></tr>");
        foreach (var r in retention)
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td class=\"n\">{r.Day}</td><td class=\"n\">{r.Devices}</td><td class=\"n\">{r.Messages}</td></tr>");
        page.Append("</table>");
        page.Append(SvgBarChart.Render("Devices by retention day",
            retention.Select(r => "day " + r.Day.ToString(CultureInfo.InvariantCulture)).ToList(),
            [new BarSeries("devices", "#5aa469", retention.Select(r => r.Devices).ToList())]));
        page.Append("</div>");

        page.Append("<h2>Level results</h2><div class=\"pair\"><table><tr><th>mode</th><th>level</th><th>passed</th><th>failed</th><th>mean duration (s)</th></tr>");
        foreach (var l in levels)
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{Html.Text(l.Mode)}</td><td class=\"n\">{l.Level}</td><td class=\"n\">{l.Passes}</td><td class=\"n\">{l.Fails}</td><td class=\"n\">{l.AverageDuration:0.#}</td></tr>");
        page.Append("</table>");
        page.Append(SvgBarChart.Render("Level results", levels.Select(l => l.Mode + " " + l.Level.ToString(CultureInfo.InvariantCulture)).ToList(),
        [
            new BarSeries("passed", "#5aa469", levels.Select(l => l.Passes).ToList()),
            new BarSeries("failed", "#d0574b", levels.Select(l => l.Fails).ToList()),
        ]));
        page.Append("</div>");

        page.Append(CultureInfo.InvariantCulture, $"<h2>Latest messages</h2><p class=\"sub\">The newest {LatestMessageCount}, newest first.</p>");
        page.Append("<table><tr><th>#</th><th>received (UTC)</th><th>kind</th><th>game</th><th>device</th><th>api id</th><th>A/B</th><th>fields</th></tr>");
        foreach (var m in latest)
        {
            var ab = string.IsNullOrEmpty(m.Header.AbTestingVariable) ? "" : m.Header.AbTestingVariable + " " + m.Header.AbTestingValue;
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td class=\"n\">{m.Id}</td><td class=\"t\">{Html.Text(Stamp(m.ReceivedAt))}</td><td>{Html.Text(m.Kind)}</td>" +
                $"<td>{Html.Text(m.Header.GameId)}</td><td>{Html.Text(m.Header.DeviceId)}</td><td class=\"n\">{m.Header.ApiId}</td>" +
                $"<td>{Html.Text(ab)}</td><td class=\"json\">{Html.Text(m.FieldsJson)}</td></tr>");
        }
        page.Append("</table>");

        page.Append("<h2>Config gateway</h2><p class=\"sub\">The newest requests, newest first.</p>");
        page.Append("<table><tr><th>#</th><th>received (UTC)</th><th>game</th><th>device</th><th>level</th><th>test</th><th>variant</th></tr>");
        foreach (var r in requests)
        {
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td class=\"n\">{r.Id}</td><td class=\"t\">{Html.Text(Stamp(r.ReceivedAt))}</td><td>{Html.Text(r.GameId)}</td>" +
                $"<td>{Html.Text(r.DeviceKey)}</td><td class=\"n\">{r.Level}</td><td>{Html.Text(r.AssignedTest)}</td>" +
                $"<td>{Html.Text(r.AssignedVariant)}</td></tr>");
        }
        page.Append("</table></body></html>\n");
        return page.ToString();
    }

    private static string Stamp(DateTimeOffset t) =>
        t.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
