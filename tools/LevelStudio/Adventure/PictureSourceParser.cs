/*
 * Turns the text of a picture source into a PictureSource in one pass over its lines, stopping at
 * the first fault with a FormatException. A line is read as a header entry, as a legend entry
 * while inLegend is set, or as a grid row once gridLine is set, and nothing leads back out of the
 * grid. After the pass Parse checks that no part is missing, that the rows are equally wide and
 * that the legend covers each character. PictureSource relies on this: it takes its width from the
 * first row and looks characters up without a test.
 */
using System.Globalization;

namespace Coilweave.LevelStudio.Adventure;

/// <summary>
/// Reads a picture source:
/// <code>
/// # comment
/// subject: cherries
/// background: #CFE7F0
/// coils per row: 2
/// legend:
///   . background
///   R Red
/// grid:
/// ..RR..
/// </code>
/// Everything after "grid:" is the picture, one line a row. A fault is reported with the file and line.
/// </summary>
internal static class PictureSourceParser
{
    public static PictureSource Read(string file) => Parse(System.IO.File.ReadAllText(file), Path.GetFileName(file));

    /// <summary>
    /// The file name serves the messages and the result's File; nothing is read from disk here.
    /// Header entries may come in any order before the grid, and a repeated one replaces the
    /// earlier value.
    /// </summary>
    public static PictureSource Parse(string text, string file)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string? subject = null;
        uint? background = null;
        int? coilsPerRow = null;
        var legend = new Dictionary<char, RopeColor>();
        var rows = new List<string>();
        // Zero until "grid:" is met, so it is both the switch to reading rows and the line number
        // they are counted from.
        int gridLine = 0;
        bool inLegend = false;

        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = lines[i];
            if (gridLine > 0)
            {
                // Blank lines before the first row and after the last are skipped. One between
                // rows is refused, since dropping it would silently close up the picture.
                if (line.TrimEnd().Length == 0) { if (rows.Count > 0 && lines.Skip(i).Any(l => l.Trim().Length > 0)) throw Fault(file, n, "a blank line inside the grid"); continue; }
                // Only the end is trimmed, so an indented row keeps its leading spaces and later
                // fails the legend check. A '#' here is a picture character, not a comment.
                rows.Add(line.TrimEnd());
                continue;
            }
            var trimmed = line.Trim();
            // This comes before the legend branch, so '#' cannot be a legend character: its entry
            // would be skipped as a comment.
            if (trimmed.Length == 0 || trimmed.StartsWith('#')) continue;

            // Indentation alone marks a legend entry; the first unindented entry ends the legend.
            // The line is not blank here, so line[0] exists.
            if (inLegend && char.IsWhiteSpace(line[0]))
            {
                var parts = trimmed.Split(' ', 2, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || parts[0].Length != 1) throw Fault(file, n, $"a legend entry is one character and a colour name, not \"{trimmed}\"");
                char key = parts[0][0];
                if (legend.ContainsKey(key)) throw Fault(file, n, $"'{key}' is in the legend twice");
                // TryParse accepts numbers as well as names, so a value starting with a digit is
                // refused. None is refused too, because the background has its own word.
                legend[key] = parts[1] == "background" ? PictureSource.BackgroundEntry
                    : Enum.TryParse<RopeColor>(parts[1], out var color) && color != RopeColor.None && Enum.IsDefined(color) && !char.IsDigit(parts[1][0]) ? color
                    : throw Fault(file, n, $"\"{parts[1]}\" is neither a rope colour ({string.Join(", ", Enum.GetNames<RopeColor>().Skip(1))}) nor \"background\"");
                continue;
            }
            inLegend = false;

            int colon = trimmed.IndexOf(':');
            if (colon < 0) throw Fault(file, n, $"expected \"name: value\", found \"{trimmed}\"");
            var name = trimmed[..colon].Trim();
            var value = trimmed[(colon + 1)..].Trim();
            switch (name)
            {
                case "subject":
                    subject = value.Length > 0 ? value : throw Fault(file, n, "the subject is empty");
                    break;
                case "background":
                    background = AdventurePalette.Parse(value) ?? throw Fault(file, n, $"background \"{value}\" is not a colour written #RRGGBB");
                    break;
                case "coils per row":
                    // NumberStyles.None allows digits only, so "+2", "1,000" and numbers too big
                    // for an int are refused. Zero is refused because the row width is later
                    // divided by this value.
                    coilsPerRow = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c > 0 ? c
                        : throw Fault(file, n, $"coils per row \"{value}\" is not a whole number above 0");
                    break;
                case "legend":
                    inLegend = true;
                    break;
                case "grid":
                    gridLine = n;
                    break;
                default:
                    throw Fault(file, n, $"unknown entry \"{name}\" (expected subject, background, coils per row, legend or grid)");
            }
        }

        if (subject == null) throw Fault(file, 0, "no subject");
        if (background == null) throw Fault(file, 0, "no background");
        if (coilsPerRow == null) throw Fault(file, 0, "no coils per row");
        if (!legend.ContainsValue(PictureSource.BackgroundEntry)) throw Fault(file, 0, "the legend names no background character");
        if (gridLine == 0 || rows.Count == 0) throw Fault(file, 0, "no grid");
        for (int r = 0; r < rows.Count; r++)
        {
            int n = gridLine + 1 + r;
            if (rows[r].Length != rows[0].Length) throw Fault(file, n, $"grid row {r + 1} is {rows[r].Length} wide, row 1 is {rows[0].Length}");
            foreach (var ch in rows[r])
                if (!legend.ContainsKey(ch)) throw Fault(file, n, $"'{ch}' in grid row {r + 1} is not in the legend");
        }
        return new PictureSource(file, subject, background.Value, coilsPerRow.Value, legend, rows);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// after ?? and ?:.
    /// </summary>
    private static FormatException Fault(string file, int line, string problem) =>
        new(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}");
}
