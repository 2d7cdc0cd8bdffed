using System.Globalization;

namespace Coilweave.LevelStudio;

/// <summary>
/// One command's arguments: positional words, "--name value" (or "--name=value") for the options the
/// command declares as taking a value, and bare "--name" for its flags. Anything else is an error that
/// names the offending word, so a typo never runs a command with a default in its place.
/// </summary>
internal sealed class StudioArgs
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);
    private readonly List<string> positional = new();

    public StudioArgs(IReadOnlyList<string> args, IReadOnlyCollection<string> valueOptions, IReadOnlyCollection<string> flagOptions)
    {
        for (int i = 0; i < args.Count; i++)
        {
            var word = args[i];
            if (word == "--")
            {
                for (i++; i < args.Count; i++) positional.Add(args[i]);
                break;
            }
            if (!word.StartsWith("--", StringComparison.Ordinal) || word.Length == 2)
            {
                positional.Add(word);
                continue;
            }
            var name = word[2..];
            string? inline = null;
            int eq = name.IndexOf('=');
            if (eq >= 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            if (valueOptions.Contains(name))
            {
                if (inline == null)
                {
                    if (i + 1 >= args.Count) throw new StudioException($"--{name} needs a value");
                    inline = args[++i];
                }
                values[name] = inline;
            }
            else if (flagOptions.Contains(name))
            {
                if (inline != null) throw new StudioException($"--{name} takes no value");
                flags.Add(name);
            }
            else throw new StudioException($"unknown option --{name}");
        }
    }

    public IReadOnlyList<string> Positional => positional;

    public bool Flag(string name) => flags.Contains(name);

    public string? Value(string name) => values.GetValueOrDefault(name);

    /// <summary>The integer option <paramref name="name"/>, or <paramref name="fallback"/> when it is absent.</summary>
    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var text = Value(name);
        if (text == null) return fallback;
        return ParseInt(text, $"--{name}", min, max);
    }

    /// <summary>The positional argument at <paramref name="index"/>, or an error naming what is missing.</summary>
    public string Required(int index, string what) =>
        index < positional.Count ? positional[index] : throw new StudioException($"missing {what}");

    /// <summary>Refuses positional words beyond the first <paramref name="count"/>.</summary>
    public void AtMost(int count)
    {
        if (positional.Count > count) throw new StudioException($"unexpected argument \"{positional[count]}\"");
    }

    public static int ParseInt(string text, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new StudioException($"{what} must be a whole number, not \"{text}\"");
        if (n < min || n > max)
            throw new StudioException(max == int.MaxValue ? $"{what} must be at least {min}, not {n}" : $"{what} must be {min} to {max}, not {n}");
        return n;
    }
}
