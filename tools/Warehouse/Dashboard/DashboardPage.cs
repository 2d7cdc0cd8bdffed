/*
 * Reads the report tables for one filter and writes them out as a single HTML string. Render runs
 * the queries first, then passes one StringBuilder through the section methods, which append in
 * the order the page shows, so a section must close the tags it opens. Rows are untyped object
 * arrays, read by column index and cast to string or long, so the column order and types that
 * Reports delivers are a contract with this code. Names and other free text written into markup
 * here go through Html.Text, and numbers and dates use the invariant culture. The list of games
 * and the config gateway section are read without the filter.
 */
using System.Globalization;
using System.Text;
using Coilweave.Warehouse.Storage;

namespace Coilweave.Warehouse.Dashboard;

/// <summary>
/// The page at "/", for the people who make the game: how many play and for how long, who comes
/// back, where players stop, which ads are seen, how the A/B variants compare, and the raw messages.
/// Self-contained (inline style and SVG, no script), so it works with no network and under a strict
/// content policy; it holds only what the chosen days show, so it stays small however much is stored.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// How many rows the config gateway section asks the store for; the chosen days and game do not
    /// change it.
    /// </summary>
    public const int LatestRequestCount = 10;

    /// <summary>
    /// Returns the finished page or throws; nothing is sent from here. A failure inside the
    /// parallel query comes out wrapped in an AggregateException, while the store calls after it
    /// throw theirs directly, so a caller has to handle both forms. The tables are then looked up
    /// by name, and a name missing from Reports.Names would throw KeyNotFoundException.
    /// </summary>
    public static string Render(WarehouseStore store, DashboardFilter filter)
    {
        // The tables are independent queries: read them side by side, each on its own connection.
        var tables = Reports.Names.AsParallel().AsOrdered().WithDegreeOfParallelism(Reports.Names.Count)
            .Select(name => Reports.Read(store, name, filter)).ToDictionary(t => t.Name);
        var games = Reports.Games(store);
        var requests = store.LatestConfigRequests(LatestRequestCount);

        // Columns are kind, messages and resends. The casts unbox, so each count must arrive as
        // exactly a long; a boxed int would throw InvalidCastException.
        var kinds = tables["kinds"].Rows.ToDictionary(r => (string)r[0]!, r => (Messages: (long)r[1]!, Resends: (long)r[2]!));
        var total = kinds.Values.Sum(k => k.Messages);
        var resends = kinds.Values.Sum(k => k.Resends);

        // The capacity is only a starting size in characters, which spares early regrowth; a
        // longer page still fits.
        var page = new StringBuilder(64 * 1024);
        // Fixed text with no data in it. GetDashboard sends a content policy that permits inline
        // styles and data images but no script, so a script or an outside stylesheet added here
        // would be blocked by the browser.
        page.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <title>Coilweave warehouse</title>
            <style>
            body { font: 14px/1.4 system-ui, sans-serif; margin: 1.5em; color: #222; }
            h1 { font-size: 1.4em; margin-bottom: 0; } h2 { font-size: 1.1em; margin-top: 1.6em; } h3 { font-size: 1em; }
            .sub { color: #666; margin-top: .2em; }
            table { border-collapse: collapse; margin: .4em 0; }
            th, td { border: 1px solid #ccc; padding: 2px 8px; text-align: left; vertical-align: top; }
            th { background: #f2f2f2; } td.n { text-align: right; } td.t { white-space: nowrap; }
            td.json { font-family: ui-monospace, monospace; font-size: 12px; max-width: 40em; overflow-wrap: anywhere; }
            .pair { display: flex; gap: 2em; flex-wrap: wrap; align-items: flex-start; }
            .export { font-size: 12px; color: #666; } form { margin: .8em 0; } form * { margin-right: .4em; }
            svg text { font: 12px system-ui, sans-serif; fill: #333; }
            </style></head><body>
            <h1>Coilweave warehouse</h1>
            """);
        // The message and resend totals are summed from the filtered "kinds" table, whereas the
        // config request count takes no filter and covers the whole store.
        page.Append(CultureInfo.InvariantCulture,
            $"<p class=\"sub\">{total} messages on these days and {store.CountConfigRequests()} config requests stored; " +
            $"{resends} resent messages recognised and stored once; days {filter.FromText} to {filter.ToText} " +
            $"(the day a device was active){(filter.Game is null ? "" : ", game " + Html.Text(filter.Game))}.</p>");
        Form(page, filter, games);

        page.Append("<h2>Messages by kind</h2><div class=\"pair\"><table><tr><th>kind</th><th>messages</th><th>duplicates</th></tr>");
        foreach (var k in Messages.MessageKinds.All)
        {
            // The loop runs over the known kinds rather than the rows, so a kind without messages
            // on these days still gets a line: the lookup then yields the default pair (0, 0).
            var (messages, duplicates) = kinds.GetValueOrDefault(k.Name);
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{Html.Text(k.Name)}</td><td class=\"n\">{messages}</td><td class=\"n\">{duplicates}</td></tr>");
        }
        page.Append("</table>");
        Exports(page, "kinds", filter);
        page.Append("</div>");

        var daily = tables["daily"];
        page.Append("<h2>Players by day</h2><div class=\"pair\">");
        // Headings are matched to columns by position alone, so this list must follow the column
        // order of the "daily" query.
        Table(page, daily, ["day", "active devices", "sessions", "mean session (s)"], filter);
        // Labels and values are taken from the same rows in the same order, which keeps each bar
        // under its own day.
        page.Append(SvgBarChart.Render("Active devices by day", daily.Rows.Select(r => (string)r[0]!).ToList(),
            [new BarSeries("devices", "#3b82c4", daily.Rows.Select(r => (long)r[1]!).ToList())]));
        page.Append("</div>");

        Retention(page, tables["retention"], filter);
        Levels(page, tables["levels"], filter);

        page.Append("<h2>Ads by kind and placement</h2>");
        Table(page, tables["ads"], ["kind", "placement", "shown", "devices"], filter);

        Variants(page, tables["variants"], filter);
        Latest(page, tables["messages"], filter);

        page.Append("<h2>Config gateway</h2><p class=\"sub\">The newest requests, newest first.</p>");
        page.Append("<table><tr><th>#</th><th>received (UTC)</th><th>game</th><th>device</th><th>level</th><th>test</th><th>variant</th></tr>");
        // These rows come from LatestConfigRequests, not from a report table, which is why this
        // section has no export links.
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

    private static void Form(StringBuilder page, DashboardFilter filter, IReadOnlyList<string> games)
    {
        // The form carries no "before" field, so pressing "show" returns to the newest messages.
        // The dates are in the YYYY-MM-DD form that a date input requires and
        // DashboardFilter.Parse accepts, and the empty value of "all games" is read there as no
        // game filter.
        page.Append(CultureInfo.InvariantCulture,
            $"<form method=\"get\" action=\"/\"><label>from <input type=\"date\" name=\"from\" value=\"{filter.FromText}\"></label>" +
            $"<label>to <input type=\"date\" name=\"to\" value=\"{filter.ToText}\"></label><label>game <select name=\"game\"><option value=\"\">all games</option>");
        // An option without a value attribute submits its text, so the game name itself comes back
        // in the query string.
        foreach (var g in games)
            page.Append(CultureInfo.InvariantCulture, $"<option{(g == filter.Game ? " selected" : "")}>{Html.Text(g)}</option>");
        page.Append("</select></label><button type=\"submit\">show</button></form>");
    }

    private static void Retention(StringBuilder page, ReportTable table, DashboardFilter filter)
    {
        page.Append("<h2>Retention by install day</h2><p class=\"sub\">Of the devices installed each day, the share active 1, 7 and 30 days later (blank until that day has come).</p>");
        page.Append("<table><tr><th>install day</th><th>devices</th><th>day 1</th><th>day 7</th><th>day 30</th></tr>");
        foreach (var r in table.Rows)
        {
            // The install day is parsed back from its text because the cells below need date
            // arithmetic on it.
            var day = DateOnly.ParseExact((string)r[0]!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            var cohort = (long)r[1]!;
            page.Append(CultureInfo.InvariantCulture, $"<tr><td>{Html.Text((string)r[0]!)}</td><td class=\"n\">{cohort}</td>");
            // Pairs of days after install and the column holding that count. A cell stays blank
            // while its day lies after today: for an install on the 3rd with today the 10th, day 7
            // falls on the 10th and is shown, while day 30 is blank. A zero share is thus told
            // apart from one that cannot be known yet.
            foreach (var (later, column) in new[] { (1, 2), (7, 3), (30, 4) })
                page.Append("<td class=\"n\">").Append(day.AddDays(later) > filter.Today ? "" : Share((long)r[column]!, cohort)).Append("</td>");
            page.Append("</tr>");
        }
        page.Append("</table>");
        Exports(page, "retention", filter);
    }

    private static void Levels(StringBuilder page, ReportTable table, DashboardFilter filter)
    {
        page.Append("<h2>Levels by mode</h2><p class=\"sub\">Attempts, results and the median time of each level; " +
            "the devices that passed it, as a share of those that passed the mode's first level, show where players stop.</p>");
        // GroupBy keeps the order of the rows both between and within modes, so the query's
        // ordering decides the order of the headings and levels.
        foreach (var mode in table.Rows.GroupBy(r => (string)r[0]!))
        {
            var rows = mode.ToList();
            // The devices that passed the mode's first listed level are the base for the last
            // column, so the query must put the lowest level first. With 40 devices there and 10
            // on a later level, that level shows 25.0%. The floor of 1 keeps the base from being
            // zero, so the column then reads 0.0% instead of blank.
            var starters = Math.Max(1, (long)rows[0][6]!);
            page.Append(CultureInfo.InvariantCulture, $"<h3>{Html.Text(mode.Key.Length == 0 ? "(no mode)" : mode.Key)}</h3><div class=\"pair\">");
            page.Append("<table><tr><th>level</th><th>attempts</th><th>passes</th><th>fails</th><th>pass rate</th><th>median (s)</th><th>devices passed</th><th>of starters</th></tr>");
            foreach (var r in rows)
            {
                var attempts = (long)r[2]!;
                // The database may hand the median over as a whole number or a fraction, so both
                // boxed types are accepted; anything else, null included, counts as 0.
                var median = r[5] switch { long l => (double)l, double d => d, _ => 0 };
                page.Append(CultureInfo.InvariantCulture,
                    $"<tr><td class=\"n\">{r[1]}</td><td class=\"n\">{attempts}</td><td class=\"n\">{r[3]}</td><td class=\"n\">{r[4]}</td>" +
                    $"<td class=\"n\">{Share((long)r[3]!, attempts)}</td><td class=\"n\">{median:0.#}</td><td class=\"n\">{r[6]}</td>" +
                    $"<td class=\"n\">{Share((long)r[6]!, starters)}</td></tr>");
            }
            page.Append("</table>");
            page.Append(SvgBarChart.Render("Devices that passed each level, " + mode.Key,
                rows.Select(r => "level " + Convert.ToString(r[1], CultureInfo.InvariantCulture)).ToList(),
                [new BarSeries("devices passed", "#5aa469", rows.Select(r => (long)r[6]!).ToList())]));
            page.Append("</div>");
        }
        // Without rows the loop above writes nothing, so this line explains the empty section.
        if (table.Rows.Count == 0) page.Append("<p>No level results on these days.</p>");
        Exports(page, "levels", filter);
    }

    private static void Variants(StringBuilder page, ReportTable table, DashboardFilter filter)
    {
        page.Append("<h2>A/B variants side by side</h2><p class=\"sub\">Devices in each variant on these days; retention of those that installed on them; level passes per device.</p>");
        page.Append("<table><tr><th>test</th><th>variant</th><th>devices</th><th>installs</th><th>day 1</th><th>day 7</th><th>passes per device</th></tr>");
        foreach (var r in table.Rows)
        {
            var devices = (long)r[2]!;
            var installs = (long)r[3]!;
            // Retention is divided by installs and passes by devices, so the two bases must not be
            // swapped. No installs leaves the shares blank, and no devices gives 0.0 passes. The
            // double cast unboxes to long first, since a boxed long cannot be unboxed as double;
            // it also avoids whole-number division, so 7 passes on 2 devices give 3.5.
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{Html.Text((string?)r[0])}</td><td>{Html.Text((string?)r[1])}</td><td class=\"n\">{devices}</td><td class=\"n\">{installs}</td>" +
                $"<td class=\"n\">{Share((long)r[4]!, installs)}</td><td class=\"n\">{Share((long)r[5]!, installs)}</td>" +
                $"<td class=\"n\">{(devices == 0 ? 0 : (double)(long)r[6]! / devices):0.0}</td></tr>");
        }
        page.Append("</table>");
        Exports(page, "variants", filter);
    }

    private static void Latest(StringBuilder page, ReportTable table, DashboardFilter filter)
    {
        page.Append(CultureInfo.InvariantCulture, $"<h2>Latest messages</h2><p class=\"sub\">{Reports.MessagesPerPage} at a time, newest first.</p>");
        page.Append("<table><tr><th>#</th><th>received (UTC)</th><th>kind</th><th>game</th><th>device</th><th>api id</th><th>day</th><th>A/B</th><th>fields</th></tr>");
        foreach (var r in table.Rows)
        {
            // A message without a test gets an empty cell instead of a lone space.
            var ab = string.IsNullOrEmpty((string?)r[7]) ? "" : r[7] + " " + r[8];
            // The received time is stored as text, so it is read with the store's own Parse and
            // then written by Stamp in the page's format.
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td class=\"n\">{r[0]}</td><td class=\"t\">{Html.Text(Stamp(WarehouseStore.Parse((string)r[1]!)))}</td><td>{Html.Text((string?)r[2])}</td>" +
                $"<td>{Html.Text((string?)r[3])}</td><td>{Html.Text((string?)r[4])}</td><td class=\"n\">{r[5]}</td><td class=\"t\">{Html.Text((string?)r[6])}</td>" +
                $"<td>{Html.Text(ab)}</td><td class=\"json\">{Html.Text((string?)r[9])}</td></tr>");
        }
        page.Append("</table><p>");
        // Query() without an argument leaves "before" out, which leads back to the first page.
        if (filter.Before is not null) page.Append(CultureInfo.InvariantCulture, $"<a href=\"?{Html.Text(filter.Query())}\">newest</a> ");
        // A full page is the sign that older messages may exist. Rows come newest first, so the
        // last row's number becomes the next "before", and the next page continues below it.
        if (table.Rows.Count == Reports.MessagesPerPage)
            page.Append(CultureInfo.InvariantCulture, $"<a href=\"?{Html.Text(filter.Query((long)table.Rows[^1][0]!))}\">older</a>");
        page.Append("</p>");
        Exports(page, "messages", filter);
    }

    /// <summary>A table as the query gave it, numbers to the right, with its export links.</summary>
    private static void Table(StringBuilder page, ReportTable table, IReadOnlyList<string> headings, DashboardFilter filter)
    {
        page.Append("<div><table><tr>");
        foreach (var h in headings) page.Append("<th>").Append(Html.Text(h)).Append("</th>");
        page.Append("</tr>");
        foreach (var r in table.Rows)
        {
            page.Append("<tr>");
            // The cell is chosen by the value's runtime type: long and double are aligned right, a
            // double with at most one decimal, so 12.34 shows as 12.3. Null, or a type other than
            // these and string, gives an empty cell.
            foreach (var v in r)
                page.Append(v switch
                {
                    long l => $"<td class=\"n\">{l.ToString(CultureInfo.InvariantCulture)}</td>",
                    double d => $"<td class=\"n\">{d.ToString("0.#", CultureInfo.InvariantCulture)}</td>",
                    _ => $"<td>{Html.Text(v as string)}</td>",
                });
            page.Append("</tr>");
        }
        page.Append("</table>");
        Exports(page, table.Name, filter);
        page.Append("</div>");
    }

    private static void Exports(StringBuilder page, string table, DashboardFilter filter)
    {
        // The current "before" is kept, so the export of messages holds the same page as the
        // screen. The query is HTML-encoded because its & signs stand inside an attribute.
        var query = Html.Text(filter.Query(filter.Before));
        page.Append(CultureInfo.InvariantCulture,
            $"<div class=\"export\">export: <a href=\"/export/{table}.csv?{query}\">CSV</a> <a href=\"/export/{table}.json?{query}\">JSON</a></div>");
    }

    /// <summary>
    /// A percentage with one decimal, so 1 of 3 gives 33.3%. A zero base gives an empty text,
    /// because no share exists. Multiplying by 100.0 first makes the division a floating-point one.
    /// </summary>
    private static string Share(long part, long whole) =>
        whole == 0 ? "" : (100.0 * part / whole).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// Converted to UTC whatever the offset, as the column headings promise: 14:00 at +02:00 shows
    /// as 12:00:00.
    /// </summary>
    private static string Stamp(DateTimeOffset t) =>
        t.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
