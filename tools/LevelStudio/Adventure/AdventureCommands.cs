namespace Coilweave.LevelStudio.Adventure;

/// <summary>The adventure commands: pictures and levels built from the picture sources, their check, a contact sheet, the level table and the economy run.</summary>
internal static class AdventureCommands
{
    /// <summary>
    /// The option names listed after each handler have to match those the handler reads: first the
    /// options that take a value, then the bare switches such as no-ads.
    /// </summary>
    public static readonly StudioCommand[] All =
    [
        new("adventure-build", "[LEVEL] [--pictures DIR]",
            "draw each adventure picture source (lvN.txt) to PixelArt/lvN.png and write its level, Adventure/Level N.json, from the picture and the economy (every level, or LEVEL)",
            Build, [PictureFolder.Option]),
        new("adventure-check", "[--pictures DIR]",
            "check every adventure level (1 to 50): picture source, PNG and level file present, in step with each other and with what adventure-build makes; the set growing and every subject different",
            Check, [PictureFolder.Option]),
        new("adventure-sheet", "FILE [--cell PIXELS]",
            "write one PNG of every shipped adventure picture, enlarged and numbered, for looking them over",
            Sheet, ["cell"]),
        new("adventure-table", "[--pictures DIR]",
            "the 50 adventure levels as a table: subject, size, colours, coils, prices, deal price and coin rate",
            Table, [PictureFolder.Option]),
        new("adventure-economy", "[LEVEL] [--runs N] [--seed S] [--no-ads]",
            "play each shipped adventure level (or LEVEL) as a plain player would and print deals, moves, coins and slots bought; see README.md beside the command for the economy",
            Economy, ["runs", "seed"], ["no-ads"]),
    ];

    private static int Build(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        var pictures = PictureFolder.Resolve(args, context);
        var content = context.ContentDirectory;
        var palette = ContentFiles.Require<AdventurePalette>(content, AdventurePalette.PATH);
        foreach (int level in Levels(args))
        {
            var source = PictureSourceParser.Read(PictureFolder.SourceOf(pictures, level));
            var problems = AdventureContentCheck.PictureProblems(source, palette).ToList();
            if (problems.Count > 0) throw new StudioException($"{source.File}: {string.Join("; ", problems)}");
            PngFile.Write(PictureRenderer.Render(source, palette), AdventureLevelFile.PictureOf(content, level));
            var data = AdventureLevelBuilder.Build(level, source);
            var file = AdventureLevelFile.PathOf(content, level);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, AdventureLevelFile.Format(data));
            context.Out.WriteLine($"level {level}: {source.Subject}, {source.Width} × {source.Height}, {data.pictureSize} coils, {data.colors.Length} colours");
        }
        return 0;
    }

    private static int Check(StudioArgs args, StudioContext context)
    {
        args.AtMost(0);
        var findings = AdventureContentCheck.Run(context.ContentDirectory, PictureFolder.Resolve(args, context));
        foreach (var f in findings) context.Out.WriteLine($"{f.File}: {f.Reason}");
        // Both ends of the range count, hence the + 1: levels 1 to 50 make 50.
        int levels = AdventureLevelFile.LAST_LEVEL - AdventureLevelFile.FIRST_LEVEL + 1;
        context.Out.WriteLine(findings.Count == 0 ? $"all {levels} adventure levels are sound" : $"{findings.Count} problems");
        // A non-zero exit code lets a script or build step stop on findings.
        return findings.Count == 0 ? 0 : 1;
    }

    private static int Sheet(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        var output = args.Required(0, "FILE");
        var pictures = new List<(int, RgbaImage)>();
        for (int level = AdventureLevelFile.FIRST_LEVEL; level <= AdventureLevelFile.LAST_LEVEL; level++)
            if (ContentFiles.LoadPicture(context.ContentDirectory, AdventureLevelFile.PictureAssetPath(level)) is { } picture)
                pictures.Add((level, picture));
        if (pictures.Count == 0) throw new StudioException("no adventure pictures to show");
        PngFile.Write(ContactSheet.Render(pictures, cell: args.Int("cell", 192, 32, 1024)), output);
        context.Out.WriteLine($"wrote {output}: {pictures.Count} pictures");
        return 0;
    }

    private static int Table(StudioArgs args, StudioContext context)
    {
        args.AtMost(0);
        var pictures = PictureFolder.Resolve(args, context);
        var content = context.ContentDirectory;
        context.Out.WriteLine("level  subject              size   colours                                        coils  deal  coin  playing slots 5-14                                      exporting 2-3");
        for (int level = AdventureLevelFile.FIRST_LEVEL; level <= AdventureLevelFile.LAST_LEVEL; level++)
        {
            var source = PictureSourceParser.Read(PictureFolder.SourceOf(pictures, level));
            var data = AdventureLevelFile.Read(content, level);
            context.Out.WriteLine($"{level,5}  {source.Subject,-19}  {source.Width,2}×{source.Height,-2}  {string.Join(" ", data.colors),-45}  {data.pictureSize,5}  {data.baseDealRopePrice,4}  {data.baseCoin,4}  " +
                $"{string.Join(" ", data.pegPrices.Skip(Rules.Economy.DEFAULT_PEGS)),-53}  {string.Join(" ", data.exportingPegPrices.Skip(Rules.Economy.DEFAULT_EXPORTING_PEGS))}");
        }
        return 0;
    }

    private static int Economy(StudioArgs args, StudioContext context)
    {
        args.AtMost(1);
        int runs = args.Int("runs", 20, 1, 10_000);
        int seed = args.Int("seed", 1);
        var content = context.ContentDirectory;
        var player = new PlainPlayer { WatchesAds = !args.Flag("no-ads") };
        int coin = 0;
        context.Out.WriteLine("level  coils  deals  paid  moves  exports  knits  slots  coins in  coins out  balance  stuck");
        foreach (int level in Levels(args))
        {
            var summary = EconomySummary.Of(Enumerable.Range(0, runs).Select(run => player.Play(AdventureLevelFile.Read(content, level), coin, new SeededRandom(seed + run * 7919 + level))).ToList());
            coin = summary.Balance;
            context.Out.WriteLine(summary.Describe(level));
        }
        return 0;
    }

    /// <summary>
    /// One positional argument is read as a level within the allowed range; otherwise the full
    /// range is given, both ends included. Callers first limit the arguments to one, so the second
    /// case means none was given.
    /// </summary>
    private static IEnumerable<int> Levels(StudioArgs args) =>
        args.Positional.Count == 1
            ? [StudioArgs.ParseInt(args.Positional[0], "LEVEL", AdventureLevelFile.FIRST_LEVEL, AdventureLevelFile.LAST_LEVEL)]
            : Enumerable.Range(AdventureLevelFile.FIRST_LEVEL, AdventureLevelFile.LAST_LEVEL - AdventureLevelFile.FIRST_LEVEL + 1);
}
