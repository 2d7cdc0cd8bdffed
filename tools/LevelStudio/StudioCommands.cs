using Coilweave.LevelStudio.Adventure;
using Coilweave.LevelStudio.Challenge;

namespace Coilweave.LevelStudio;

/// <summary>
/// The studio's command table. Each group of commands lives in its own folder and offers its list;
/// a new group adds one line here.
/// </summary>
internal static class StudioCommands
{
    public static readonly IReadOnlyList<StudioCommand> All =
    [
        .. ChallengeCommands.All,
        .. AdventureCommands.All,
    ];

    public static StudioCommand? Find(string name) => All.FirstOrDefault(c => c.Name == name);
}
