/*
 * Turns a ReportTable into the text of a CSV or JSON download, taking names from Columns and
 * values from Rows by position. Both formats write numbers in the invariant culture; a null
 * becomes an empty field in CSV and a real null in JSON.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Coilweave.Warehouse.Storage;

namespace Coilweave.Warehouse.Dashboard;

/// <summary>A table of the page as a file: CSV with a heading row, or JSON as one object per row.</summary>
public static class Export
{
    /// <summary>
    /// Headings are quoted by the same rule as values. Each line ends in CRLF, the last one too,
    /// and a table without rows gives just the heading line.
    /// </summary>
    public static string Csv(ReportTable table)
    {
        var text = new StringBuilder();
        text.AppendJoin(',', table.Columns.Select(Field)).Append("\r\n");
        foreach (var row in table.Rows) text.AppendJoin(',', row.Select(v => Field(Text(v)))).Append("\r\n");
        return text.ToString();
    }

    public static string Json(ReportTable table)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so its block must end before the
        // buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var row in table.Rows)
            {
                w.WriteStartObject();
                for (int i = 0; i < row.Length; i++)
                {
                    switch (row[i])
                    {
                        case null: w.WriteNull(table.Columns[i]); break;
                        case long l: w.WriteNumber(table.Columns[i], l); break;
                        case double d: w.WriteNumber(table.Columns[i], d); break;
                        case var v: w.WriteString(table.Columns[i], Text(v)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// "R" writes a double so that it parses back to the same value, and the invariant culture
    /// keeps a decimal comma from splitting a CSV field.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>Quoted when it holds a comma, a quote or a line break, its quotes doubled.</summary>
    private static string Field(string value) =>
        value.IndexOfAny([',', '"', '\r', '\n']) < 0 ? value : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
