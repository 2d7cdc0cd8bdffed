using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Coilweave.LevelStudio;

/// <summary>
/// One command's arguments, as the command line parser read them against the command's options:
/// positional words, "--name value" (or "--name=value") for the options that take a value, and bare
/// "--name" for its flags. The parser refuses anything else, naming the offending word, so a typo
/// never runs a command with a default in its place.
/// </summary>
internal sealed class StudioArgs
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);
    private readonly List<string> positional = new();

    /// <summary>What <paramref name="parse"/> found for the options and positional words of <paramref name="command"/>.</summary>
    public StudioArgs(ParseResult parse, Command command)
    {
        foreach (var option in command.Options)
        {
            if (parse.GetResult(option) is not { Implicit: false } given) continue;
            var name = option.Name[2..];
            if (option is Option<bool>) flags.Add(name);
            else if (given.Tokens.Count > 0) values[name] = given.Tokens[^1].Value;
        }
        var words = new HashSet<Token>(ReferenceEqualityComparer.Instance);
        foreach (var argument in command.Arguments)
            if (parse.GetResult(argument) is { } given) words.UnionWith(given.Tokens);
        // The parser takes a word it does not know for a positional one; before a "--", a word that
        // looks like an option is a mistyped option, and running with it would hide the mistake.
        bool literal = false;
        foreach (var token in parse.Tokens)
        {
            if (token.Type == TokenType.DoubleDash) literal = true;
            if (!words.Contains(token)) continue;
            if (!literal && token.Value.StartsWith('-') && token.Value.Length > 1) throw new StudioException($"Unrecognized command or argument '{token.Value}'.");
            positional.Add(token.Value);
        }
    }

    /// <summary>
    /// Reads <paramref name="args"/> against options that take a value and bare flags; a mistake is a
    /// <see cref="StudioException"/> with the parser's message.
    /// </summary>
    public StudioArgs(IReadOnlyList<string> args, IReadOnlyCollection<string> valueOptions, IReadOnlyCollection<string> flagOptions)
        : this(ParseOrThrow(args, valueOptions, flagOptions, out var command), command) { }

    private static ParseResult ParseOrThrow(IReadOnlyList<string> args, IReadOnlyCollection<string> valueOptions, IReadOnlyCollection<string> flagOptions, out Command command)
    {
        command = StudioCommand.Build("args", "WORDS", "", valueOptions, flagOptions);
        var parse = new RootCommand { command }.Parse(["args", .. args]);
        if (parse.Errors.Count > 0) throw new StudioException(parse.Errors[0].Message);
        return parse;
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
