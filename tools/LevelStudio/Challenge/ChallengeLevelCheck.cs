using System.Text.RegularExpressions;

namespace Coilweave.LevelStudio.Challenge;

/// <summary>
/// Checks the shipped challenge levels: every level 0..50 is present, parses as the game parses it,
/// keeps the level invariants and can be won as dealt. Each bad file is reported with its reason;
/// one bad file does not hide the next.
/// </summary>
internal static partial class ChallengeLevelCheck
{
    public const int FIRST_LEVEL = 0;
    public const int LAST_LEVEL = 50;

    public static List<LevelFinding> Run(string contentDirectory, ChallengeSolver solver)
    {
        var findings = new List<LevelFinding>();
        for (int level = FIRST_LEVEL; level <= LAST_LEVEL; level++)
        {
            var file = ChallengeLevelFile.PathOf(contentDirectory, level);
            var reason = Check(file, solver);
            if (reason != null) findings.Add(new LevelFinding(Relative(contentDirectory, file), reason));
        }

        var folder = Path.Combine(contentDirectory, ChallengeLevelFile.Folder);
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
            {
                var match = LevelName().Match(Path.GetFileName(file));
                if (match.Success && int.TryParse(match.Groups[1].Value, out var n) && n is >= FIRST_LEVEL and <= LAST_LEVEL) continue;
                findings.Add(new LevelFinding(Relative(contentDirectory, file), $"not one of the levels {FIRST_LEVEL} to {LAST_LEVEL} the game loads"));
            }
        return findings;
    }

    /// <summary>Why the level file cannot ship, or null when it can.</summary>
    public static string? Check(string file, ChallengeSolver solver)
    {
        if (!File.Exists(file)) return "missing";
        ChallengeLevelData data;
        try
        {
            data = ChallengeLevelFile.Read(file);
        }
        catch (DataFileException e)
        {
            return e.Problem;
        }
        var problems = string.Join("; ", data.Problems());
        if (problems.Length > 0) return problems;

        var result = solver.Solve(data.board, ChallengeLevelData.PEG_SIZE);
        return result.Status switch
        {
            SolverStatus.Solved => null,
            SolverStatus.Unsolvable => $"cannot be won: none of its {result.StatesExplored} reachable states is a win",
            _ => $"not proved winnable within {result.StatesExplored} states",
        };
    }

    private static string Relative(string contentDirectory, string file) =>
        Path.GetRelativePath(contentDirectory, file).Replace('\\', '/');

    [GeneratedRegex(@"^Level (0|[1-9][0-9]*)\.json$")]
    private static partial Regex LevelName();
}
