using System.CommandLine;

namespace Coilweave.LevelStudio;

/// <summary>
/// One studio command: its name, what it takes (shown in the usage), a one-line summary, the options
/// that take a value and the bare flags it accepts, and what it does. It returns the exit code.
/// Every command also takes "--content DIR", the content folder it works on.
/// </summary>
internal sealed record StudioCommand(
    string Name,
    string Arguments,
    string Summary,
    Func<StudioArgs, StudioContext, int> Run,
    string[]? ValueOptions = null,
    string[]? Flags = null)
{
    /// <summary>The subcommand the command line parser reads this command's words with.</summary>
    public Command ToCommand() =>
        Build(Name, Arguments, Summary, [.. ValueOptions ?? [], StudioContext.ContentOption], Flags ?? []);

    /// <summary>
    /// A subcommand with an option for each name that takes a value, a flag for each bare one, and
    /// room for the positional words its usage names first (LEVEL, NAME, ...).
    /// </summary>
    public static Command Build(string name, string arguments, string summary, IReadOnlyCollection<string> valueOptions, IReadOnlyCollection<string> flagOptions)
    {
        var command = new Command(name, arguments.Length > 0 ? $"{arguments}: {summary}" : summary);
        var first = arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim('[', ']');
        if (first is { Length: > 0 } word && !word.StartsWith('-'))
            command.Add(new Argument<string[]>(word) { Arity = ArgumentArity.ZeroOrMore });
        foreach (var option in valueOptions)
            command.Add(new Option<string>("--" + option) { HelpName = option == StudioContext.ContentOption ? "DIR" : "VALUE", Description = option == StudioContext.ContentOption ? "the content folder to work on (default: the checkout's)" : null });
        foreach (var flag in flagOptions)
            command.Add(new Option<bool>("--" + flag) { Arity = ArgumentArity.Zero });
        return command;
    }
}
