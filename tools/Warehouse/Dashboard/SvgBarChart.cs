/*
 * Draws one row per label, with the series laid end to end and the row's total written after them.
 * Render first finds the largest total, which fills the whole bar area, and scales the other rows
 * against it. Each series must hold at least one value per label, since values are read by the
 * label's index.
 */
using System.Globalization;
using System.Text;

namespace Coilweave.Warehouse.Dashboard;

/// <summary>A horizontal stacked bar chart as inline SVG, so the page needs no script or asset.</summary>
public static class SvgBarChart
{
    private const int LabelWidth = 130;
    private const int BarArea = 360;
    private const int RowHeight = 22;

    public static string Render(string title, IReadOnlyList<string> labels, IReadOnlyList<BarSeries> series)
    {
        var totals = labels.Select((_, i) => series.Sum(s => s.Values[i])).ToList();
        // The floor of 1 keeps the later division valid when there are no labels or all totals are
        // 0.
        var max = Math.Max(1, totals.DefaultIfEmpty(0).Max());
        var legend = series.Count > 1 ? RowHeight : 0;
        // One row is reserved even without labels, for the "nothing yet" text. Two series and
        // three labels give 22 + 66 + 4 = 92.
        var height = legend + Math.Max(1, labels.Count) * RowHeight + 4;
        var width = LabelWidth + BarArea + 70;

        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" role=\"img\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\">");
        svg.Append("<title>").Append(Html.Text(title)).Append("</title>");
        if (series.Count > 1)
        {
            var x = LabelWidth;
            foreach (var s in series)
            {
                svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x}\" y=\"5\" width=\"12\" height=\"12\" fill=\"{Html.Text(s.Color)}\"/>");
                svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + 16}\" y=\"15\">{Html.Text(s.Name)}</text>");
                // Legend entries sit a fixed 100 units apart, whatever the length of their names.
                x += 100;
            }
        }
        if (labels.Count == 0)
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{LabelWidth}\" y=\"{legend + 15}\">nothing yet</text>");

        for (var i = 0; i < labels.Count; i++)
        {
            var y = legend + i * RowHeight;
            svg.Append(CultureInfo.InvariantCulture,
                $"<text x=\"{LabelWidth - 6}\" y=\"{y + 15}\" text-anchor=\"end\">{Html.Text(labels[i])}</text>");
            double x = LabelWidth;
            foreach (var s in series)
            {
                // The cast makes this a fractional division: with max 8, values 3 and 1 become
                // widths 135 and 45, and the total is written at 130 + 180 + 6 = 316.
                var w = BarArea * (double)s.Values[i] / max;
                if (w > 0)
                    svg.Append(CultureInfo.InvariantCulture,
                        $"<rect x=\"{x:0.#}\" y=\"{y + 3}\" width=\"{w:0.#}\" height=\"{RowHeight - 6}\" fill=\"{Html.Text(s.Color)}\"/>");
                x += w;
            }
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + 6:0.#}\" y=\"{y + 15}\">{totals[i]}</text>");
        }
        svg.Append("</svg>");
        return svg.ToString();
    }
}
