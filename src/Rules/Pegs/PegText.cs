using System.Globalization;

namespace Coilweave.Rules;

/// <summary>
/// A peg's coils as saved text: <see cref="EMPTY"/> for a peg with none, otherwise the colour
/// numbers from the bottom coil to the top joined by "." ("2.2.5").
/// </summary>
public static class PegText
{
    public const string EMPTY = "empty";

    /// <summary>The most characters one coil takes: a dot and an int's digits with its sign.</summary>
    public const int MAX_CHARS_PER_COIL = 12;

    /// <summary>
    /// Writes the text of the coils of <paramref name="topFirst"/> (a stack lists its top first) at
    /// the end of <paramref name="buffer"/>, which must hold <see cref="MAX_CHARS_PER_COIL"/> for each
    /// coil, and gives the part written. Makes no string.
    /// </summary>
    public static ReadOnlySpan<char> Write(Stack<RopeColor> topFirst, Span<char> buffer)
    {
        if (topFirst.Count == 0) return EMPTY;
        if (buffer.Length < topFirst.Count * MAX_CHARS_PER_COIL)
            throw new ArgumentException($"{topFirst.Count} coils need {topFirst.Count * MAX_CHARS_PER_COIL} characters", nameof(buffer));
        // Written from the end, so the bottom coil, enumerated last, comes first.
        int end = buffer.Length, at = end;
        Span<char> digits = stackalloc char[MAX_CHARS_PER_COIL];
        foreach (var c in topFirst)
        {
            if (at < end) buffer[--at] = '.';
            ((int)c).TryFormat(digits, out int written, provider: CultureInfo.InvariantCulture);
            at -= written;
            digits[..written].CopyTo(buffer[at..]);
        }
        return buffer[at..end];
    }

    /// <summary>The coils <paramref name="text"/> describes, bottom first; false when it is not a peg's text.</summary>
    public static bool TryParse(string text, out RopeColor[] colors)
    {
        colors = Array.Empty<RopeColor>();
        if (text == EMPTY) return true;
        var pieces = text.Split('.');
        var parsed = new RopeColor[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n == 0 || !Enum.IsDefined((RopeColor)n))
                return false;
            parsed[i] = (RopeColor)n;
        }
        colors = parsed;
        return true;
    }
}
