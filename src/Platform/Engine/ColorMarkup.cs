using System.Text.RegularExpressions;

namespace Coilweave.Platform.Engine;

/// <summary>
/// Turns "&lt;color=#rrggbb&gt;…&lt;/color&gt;" markup into terminal colours, or strips it. The one
/// blank that callers pad the coloured text with on each side goes with the markup, so a console
/// line does not start with a space.
/// </summary>
public static partial class ColorMarkup
{
    [GeneratedRegex("<color=#([0-9a-fA-F]{6})> ?(.*?) ?</color>", RegexOptions.Singleline)]
    private static partial Regex Markup();

    public static string ToAnsi(string text) =>
        text.Contains("<color=", StringComparison.Ordinal)
            ? Markup().Replace(text, m =>
            {
                uint rgb = Convert.ToUInt32(m.Groups[1].Value, 16);
                return $"\u001b[38;2;{(rgb >> 16) & 0xFF};{(rgb >> 8) & 0xFF};{rgb & 0xFF}m{m.Groups[2].Value}\u001b[0m";
            })
            : text;

    public static string Strip(string text) =>
        text.Contains("<color=", StringComparison.Ordinal) ? Markup().Replace(text, m => m.Groups[2].Value) : text;
}
