/*
 * Maps the command-line verbs for challenge levels to handlers that create, deal, grade, compare
 * and list level files. The table in All ties each verb to a private handler, which reads its
 * arguments, does its file work through ChallengeLevelFile and prints to context.Out. Authoring
 * runs in order: Create writes a level with an empty board, then Generate deals into that file.
 * Levels instead builds each shipped level from its recorded seed. Handlers return 0 on success
 * and 1 when the answer is negative (no win, too few seeds, a differing file), while unusable
 * input is thrown as a StudioException. Nothing is shared between runs; a handler that grades
 * makes its own solver.
 */
namespace Coilweave.LevelStudio.Challenge;

/// <summary>The challenge level commands: the asset's authoring operations, the solver and the checks.</summary>
internal static class ChallengeCommands
{
    /// <summary>
    /// Each entry names the options its handler reads with args.Int, then the flags it reads with
    /// args.Flag, so a new option has to be added both here and in the handler. The check entry
    /// spells out "0 to 50" as plain text, which does not follow ChallengeLevelCheck.FIRST_LEVEL
    /// and LAST_LEVEL if they change.
    /// </summary>
    public static readonly StudioCommand[] All =
    [
        new("create", "LEVEL --pegs N --colors N [--force]",
            "write a new level of N pegs and an N-colour palette, its board empty (deal it with generate)",
            Create, ["pegs", "colors"], ["force"]),
        new("generate", "LEVEL [--seed S]",
            "deal four coils of each palette colour over the pegs with seed S (a fresh seed when none is given, printed); a deal that cannot be won is refused and the file kept",
            Generate, ["seed"]),
        new("survey", "--pegs N --colors N [--from S] [--count K]",
            "grade the deals of seeds S to S+K-1 for the given counts, to choose a seed by its difficulty",
            Survey, ["pegs", "colors", "from", "count"]),
        new("pick", "--pegs N --colors N --levels K [--from S] [--count C] [--min-moves M]",
            "choose K seeds among S to S+C-1 whose deals rise evenly in difficulty (longer shortest wins, more dead ends), for a run of levels; --min-moves leaves out deals won in fewer than M moves",
            Pick, ["pegs", "colors", "levels", "from", "count", "min-moves"]),
        new("levels", "[--verify]",
            "write every shipped level from its recorded size and seed (--verify: compare the files with what would be written instead)",
            Levels, null, ["verify"]),
        new("print", "LEVEL", "print the board, one peg a line, bottom slot first (the asset's Debug text)", Print),
        new("solve", "LEVEL", "print a shortest winning sequence of moves (pegs numbered from 1 in board order)", Solve),
        new("grade", "LEVEL", "shortest win, reachable states and the share of them that can no longer be won", Grade),
        new("check", "", "check every shipped level (0 to 50): present, well formed, winnable; lists each bad file with its reason", Check),
        new("curve", "", "the difficulty of every shipped level as a table", Curve),
    ];

    private static int Create(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        // A LEVEL made only of digits names a level in the content folder, so "7" becomes the file
        // of level 7; anything else, "-1" included, is taken as a path.
        var file = ChallengeLevelFile.Resolve(args.Required(0, "LEVEL"), context);
        var (pegs, colors) = Counts(args);
        // Tested before anything is written, so without --force an existing level keeps its dealt
        // board.
        if (File.Exists(file) && !args.Flag("force")) throw new StudioException($"{file} exists (--force replaces it)");

        var data = ChallengeLevelFile.Create(pegs, RopePalette.For(colors));
        ChallengeLevelFile.Write(file, data);
        context.Out.WriteLine($"wrote {file}: {pegs} pegs, {colors} colours, board empty");
        return 0;
    }

    private static int Generate(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        var file = ChallengeLevelFile.Resolve(args.Required(0, "LEVEL"), context);
        // Read rather than ReadChecked: the level's own problems are not tested here, since the
        // board is about to be dealt anew. The peg count and palette come from the file, not from
        // options.
        var data = ChallengeLevelFile.Read(file);
        int seed = args.Int("seed", Random.Shared.Next());
        var result = Deal(data, seed, new ChallengeSolver());
        // Reached only when Deal returned a winnable board; a refused seed throws above and leaves
        // the file on disk as it was.
        ChallengeLevelFile.Write(file, data);
        context.Out.WriteLine($"wrote {file} with seed {seed}: {new LevelGrade(-1, data.colors.Length, data.numPegs, result).Describe()}");
        return 0;
    }

    /// <summary>Deals <paramref name="data"/> with <paramref name="seed"/> and grades it; refuses a deal that cannot be won.</summary>
    public static SolverResult Deal(ChallengeLevelData data, int seed, ChallengeSolver solver)
    {
        data.GenerateData(new SeededRandom(seed));
        var result = solver.Grade(data.board, ChallengeLevelData.PEG_SIZE);
        if (result.Status == SolverStatus.Unsolvable)
            throw new StudioException($"seed {seed} deals a board that cannot be won: none of its {result.StatesExplored} reachable states is a win");
        // Whatever is neither solved nor proved unsolvable ran out of search, so the message
        // reports an open question and not a lost board.
        if (result.Status != SolverStatus.Solved)
            throw new StudioException($"seed {seed} deals a board the solver could not decide within {result.StatesExplored} states");
        return result;
    }

    private static int Survey(StudioArgs args, StudioContext context)
    {
        args.AtMost(0);
        var (pegs, colors) = Counts(args);
        int from = args.Int("from", 0);
        int count = args.Int("count", 20, 1);
        var solver = new ChallengeSolver();
        var data = ChallengeLevelFile.Create(pegs, RopePalette.For(colors));
        context.Out.WriteLine("| seed | shortest | states | dead ends |");
        context.Out.WriteLine("|---:|---:|---:|---:|");
        // The upper bound is exclusive: --from 10 with the default count of 20 covers seeds 10 to
        // 29.
        for (int seed = from; seed < from + count; seed++)
        {
            data.GenerateData(new SeededRandom(seed));
            // Graded directly and not through Deal, which would throw at the first seed without a
            // win; here such a seed gets a row reading "none" and the survey goes on.
            var r = solver.Grade(data.board, ChallengeLevelData.PEG_SIZE);
            context.Out.WriteLine($"| {seed} | {(r.CanWin ? r.Length.ToString() : "none")} | {r.StatesExplored} | {r.DeadEndShare:P1} |");
        }
        return 0;
    }

    private static int Pick(StudioArgs args, StudioContext context)
    {
        args.AtMost(0);
        var (pegs, colors) = Counts(args);
        int levels = args.Int("levels", -1, 1);
        if (levels < 0) throw new StudioException("--levels is required");
        int minMoves = args.Int("min-moves", 0, 0);
        // The --min-moves filter runs after the survey, so --count is the number of seeds tried,
        // not the number of candidates left to pick from.
        var candidates = SeedPicker.Survey(colors, pegs, args.Int("from", 0), args.Int("count", 50, 1), new ChallengeSolver())
            .Where(c => c.Length >= minMoves).ToList();
        var picked = SeedPicker.Pick(candidates, levels);
        context.Out.WriteLine($"{candidates.Count} winnable deals; rising run of {picked.Count}:");
        foreach (var c in picked)
            context.Out.WriteLine($"  seed {c.Seed}: shortest {c.Length}, {c.States} states, {c.DeadEnds:P1} dead ends");
        context.Out.WriteLine($"seeds: [{string.Join(", ", picked.Select(c => c.Seed))}]");
        // The picker may return fewer seeds than asked for; they are still printed, and the exit
        // code 1 tells a script that the run is short.
        return picked.Count == levels ? 0 : 1;
    }

    private static int Levels(StudioArgs args, StudioContext context)
    {
        args.AtMost(0);
        bool verify = args.Flag("verify");
        var solver = new ChallengeSolver();
        int differ = 0;
        foreach (var (level, colors, pegs, seed) in ShippedLevels.All())
        {
            var data = ShippedLevels.Build(level, colors, pegs, seed);
            var file = ChallengeLevelFile.PathOf(context.ContentDirectory, level);
            var text = ChallengeLevelFile.Format(data);
            // Verifying neither solves nor writes. It compares the whole text exactly, so a hand
            // edit that only changes spacing or line ends counts as a difference.
            if (verify)
            {
                if (!File.Exists(file) || File.ReadAllText(file) != text)
                {
                    context.Out.WriteLine($"{ChallengeLevelFile.AssetPath(level)}: {(File.Exists(file) ? "differs from" : "missing, unlike")} its recipe ({colors} colours, {pegs} pegs, seed {seed})");
                    differ++;
                }
                continue;
            }
            var result = solver.Grade(data.board, ChallengeLevelData.PEG_SIZE);
            // Stops before this level's file is written, but the levels earlier in the list have
            // already been replaced by then.
            if (!result.CanWin) throw new StudioException($"level {level} (seed {seed}) cannot be shipped: {result}");
            ChallengeLevelFile.Write(file, data);
            context.Out.WriteLine($"Level {level}: {new LevelGrade(level, colors, pegs, result).Describe()}");
        }
        if (verify) context.Out.WriteLine(differ == 0 ? "every shipped level matches its recipe" : $"{differ} level file(s) differ from their recipes");
        // Only --verify raises differ, so a writing run that gets this far returns 0.
        return differ == 0 ? 0 : 1;
    }

    /// <summary>
    /// Reads and validates the size options shared by Create, Survey and Pick.
    /// </summary>
    private static (int Pegs, int Colors) Counts(StudioArgs args)
    {
        int pegs = args.Int("pegs", -1, 1, ChallengeSolver.MAX_PEGS);
        int colors = args.Int("colors", -1, 1);
        // The default of -1 lies below the allowed minimum of 1, so a negative value can only mean
        // the option was left out. This has to come before the comparison with colors, where a
        // missing --pegs would be reported as too few pegs.
        if (pegs < 0) throw new StudioException("--pegs is required");
        if (colors < 0) throw new StudioException("--colors is required");
        if (colors > RopePalette.Colors.Length)
            throw new StudioException($"--colors {colors}: a level has at most {RopePalette.Colors.Length} colours, one for each rope colour");
        // Equal counts pass: 4 colours on 4 pegs are accepted, 5 colours on 4 pegs are refused.
        if (colors > pegs) throw new StudioException($"{colors} colours need at least {colors} pegs");
        return (pegs, colors);
    }

    private static int Print(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        var data = ChallengeLevelFile.Read(ChallengeLevelFile.Resolve(args.Required(0, "LEVEL"), context));
        context.Out.WriteLine(data.BoardText());
        return 0;
    }

    private static int Solve(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        var file = ChallengeLevelFile.Resolve(args.Required(0, "LEVEL"), context);
        // Malformed levels are refused here with their problems, so the solver only sees a board
        // that passed them.
        var data = ChallengeLevelFile.ReadChecked(file);
        var result = new ChallengeSolver().Solve(data.board, ChallengeLevelData.PEG_SIZE);
        if (!result.CanWin)
        {
            context.Out.WriteLine($"{Path.GetFileNameWithoutExtension(file)}: {result}");
            return 1;
        }
        context.Out.WriteLine($"{Path.GetFileNameWithoutExtension(file)}: shortest win in {result.Length} moves ({result.StatesExplored} states explored)");
        // Moves hold zero-based peg indices; adding 1 gives the board-order numbers the help text
        // promises.
        for (int i = 0; i < result.Moves.Count; i++)
            context.Out.WriteLine($"  {i + 1,3}. peg {result.Moves[i].From + 1} -> peg {result.Moves[i].To + 1}");
        return 0;
    }

    private static int Grade(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        var file = ChallengeLevelFile.Resolve(args.Required(0, "LEVEL"), context);
        var data = ChallengeLevelFile.ReadChecked(file);
        var grade = LevelGrade.Of(-1, data, new ChallengeSolver());
        context.Out.WriteLine($"{Path.GetFileNameWithoutExtension(file)}: {grade.Describe()}");
        return grade.Result.CanWin ? 0 : 1;
    }

    private static int Check(StudioArgs args, StudioContext context)
    {
        args.AtMost(0);
        var findings = ChallengeLevelCheck.Run(context.ContentDirectory, new ChallengeSolver());
        foreach (var f in findings) context.Out.WriteLine($"{f.File}: {f.Reason}");
        // Both ends count, so 0 to 50 makes 51 levels. The findings can also include stray files
        // in the level folder, so their number is not limited by this one.
        int levels = ChallengeLevelCheck.LAST_LEVEL - ChallengeLevelCheck.FIRST_LEVEL + 1;
        context.Out.WriteLine(findings.Count == 0
            ? $"all {levels} challenge levels are well formed and can be won"
            : $"{findings.Count} bad file{(findings.Count == 1 ? "" : "s")}");
        return findings.Count == 0 ? 0 : 1;
    }

    private static int Curve(StudioArgs args, StudioContext context)
    {
        args.AtMost(0);
        var solver = new ChallengeSolver();
        context.Out.WriteLine("| level | colours | pegs | spare | shortest | states | dead ends |");
        context.Out.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        int bad = 0;
        for (int level = ChallengeLevelCheck.FIRST_LEVEL; level <= ChallengeLevelCheck.LAST_LEVEL; level++)
        {
            var file = ChallengeLevelFile.PathOf(context.ContentDirectory, level);
            var reason = File.Exists(file) ? null : "missing";
            ChallengeLevelData? data = null;
            if (reason == null)
            {
                data = ChallengeLevelFile.Read(file);
                // Joining no problems gives an empty string, which the pattern turns back into
                // null so that null keeps meaning "nothing wrong".
                reason = string.Join("; ", data.Problems()) is { Length: > 0 } p ? p : null;
            }
            if (reason != null || data == null)
            {
                // The reason takes the colours column and five empty cells follow, keeping the row
                // at the header's seven columns.
                context.Out.WriteLine($"| {level} | {reason} | | | | | |");
                bad++;
                continue;
            }
            var g = LevelGrade.Of(level, data, solver);
            var r = g.Result;
            // The dead-end share is shown only after an exhaustive search; otherwise it would
            // describe just the part of the states that was visited, so "?" is printed.
            context.Out.WriteLine($"| {level} | {g.Colors} | {g.Pegs} | {g.SparePegs} | {(r.CanWin ? r.Length.ToString() : "none")} | {r.StatesExplored} | {(r.Exhaustive ? r.DeadEndShare.ToString("P1") : "?")} |");
            // Unwinnable levels count as bad alongside missing and malformed ones, and any of them
            // makes the command return 1 after the full table is printed.
            if (!r.CanWin) bad++;
        }
        return bad == 0 ? 0 : 1;
    }
}
