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
    public StudioArgs Parse(IReadOnlyList<string> args) =>
        new(args, [.. ValueOptions ?? [], StudioContext.ContentOption], Flags ?? []);
}
