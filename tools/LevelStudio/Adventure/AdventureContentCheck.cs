/*
 * Rebuilds what each level's picture source should give and compares the shipped files with it,
 * collecting mismatches as findings. Run loads the palette first, because the contrast test and
 * the rendering both need it, then takes each level in turn: parse the source, check it alone,
 * then compare the PNG and the level file with fresh results from PictureRenderer and
 * AdventureLevelBuilder. The sources it could read go on to SetProblems, which compares levels
 * with each other, and StrayFiles then looks for files outside the level range. CheckPicture and
 * CheckLevel return only the first problem they meet, or null.
 */
using System.Text.RegularExpressions;

namespace Coilweave.LevelStudio.Adventure;

/// <summary>
/// Checks the shipped adventure content against its sources: every level 1..50 has a picture source,
/// a PNG the game reads with exactly the source's pixels, and a level file the game accepts that is
/// what the studio builds from that picture (its colours, its knitting rows). Across the set, the
/// subjects differ and the levels never shrink. One bad file does not hide the next.
/// </summary>
internal static partial class AdventureContentCheck
{
    /// <summary>Least colour distance between a picture's background and any rope in it.</summary>
    public const double MIN_BACKGROUND_CONTRAST = 80;

    /// <summary>
    /// File is a bare name for a picture source, a path relative to the content folder for a
    /// shipped file, and the asset path for the palette.
    /// </summary>
    public readonly record struct Finding(string File, string Reason);

    /// <summary>
    /// An empty list means no check found a mismatch. Only DataFileException and FormatException
    /// become findings; other exceptions end the run.
    /// </summary>
    public static List<Finding> Run(string content, string pictures)
    {
        var findings = new List<Finding>();
        AdventurePalette palette;
        try
        {
            palette = ContentFiles.Require<AdventurePalette>(content, AdventurePalette.PATH);
        }
        catch (DataFileException e)
        {
            findings.Add(new Finding(AdventurePalette.PATH, e.Problem));
            // Without the palette neither contrast nor expected pixels can be worked out, so this
            // is the only finding.
            return findings;
        }

        var sources = new SortedDictionary<int, PictureSource>();
        for (int level = AdventureLevelFile.FIRST_LEVEL; level <= AdventureLevelFile.LAST_LEVEL; level++)
        {
            var sourceFile = PictureFolder.SourceOf(pictures, level);
            if (!File.Exists(sourceFile))
            {
                findings.Add(new Finding(Path.GetFileName(sourceFile), "missing"));
                // With no source there is nothing to compare the PNG and level file with, so both
                // go unchecked and the level stays out of the set checks.
                continue;
            }
            PictureSource source;
            try
            {
                source = PictureSourceParser.Read(sourceFile);
            }
            catch (FormatException e)
            {
                findings.Add(new Finding(Path.GetFileName(sourceFile), e.Message));
                continue;
            }
            foreach (var problem in PictureProblems(source, palette)) findings.Add(new Finding(source.File, problem));
            // A source with problems of its own is still kept, so its shipped files and its place
            // in the set are checked too.
            sources[level] = source;
            if (CheckPicture(content, level, source, palette) is { } pictureProblem)
                findings.Add(new Finding(Relative(content, AdventureLevelFile.PictureOf(content, level)), pictureProblem));
            if (CheckLevel(content, level, source) is { } levelProblem)
                findings.Add(new Finding(Relative(content, AdventureLevelFile.PathOf(content, level)), levelProblem));
        }

        foreach (var problem in SetProblems(sources)) findings.Add(problem);
        findings.AddRange(StrayFiles(content));
        return findings;
    }

    /// <summary>What is wrong with one picture on its own.</summary>
    public static IEnumerable<string> PictureProblems(PictureSource source, AdventurePalette palette)
    {
        // The parser refuses zero coils per row, so a parsed source cannot divide by zero here.
        // For example, 12 pixels among 2 coils give 6 each, while 13 leave one over.
        if (source.Width % source.CoilsPerRow != 0)
            yield return $"{source.Width} pixels a row cannot be split evenly among {source.CoilsPerRow} coils";
        // The counts are by colour, not by character: if two legend characters name the same
        // colour and one is drawn, neither is reported.
        var used = source.Counts();
        foreach (var (key, color) in source.Legend)
            if (!used.ContainsKey(color)) yield return $"the legend's '{key}' ({(color == PictureSource.BackgroundEntry ? "background" : color.ToString())}) is never drawn";
        if (source.RopeColors().Length == 0) yield return "the picture has no rope in it";
        foreach (var rope in source.RopeColors())
        {
            // Each rope colour is measured separately, so one background can give several
            // findings. A distance of exactly 80 passes.
            double contrast = Distance(source.Background, palette.Rgb(rope));
            if (contrast < MIN_BACKGROUND_CONTRAST)
                yield return $"the background #{source.Background:X6} is too close to {rope} ({contrast:0} apart, at least {MIN_BACKGROUND_CONTRAST} wanted)";
        }
    }

    private static string? CheckPicture(string content, int level, PictureSource source, AdventurePalette palette)
    {
        RgbaImage? picture;
        try
        {
            picture = ContentFiles.LoadPicture(content, AdventureLevelFile.PictureAssetPath(level));
        }
        catch (DataFileException e)
        {
            return e.Problem;
        }
        if (picture == null) return "missing (adventure-build writes it)";
        // Equal sizes must be settled before the pixel loop, which walks both arrays with one
        // index and turns it into a position using the source's width.
        if (picture.Width != source.Width || picture.Height != source.Height)
            return $"is {picture.Width} × {picture.Height}, its source {source.Width} × {source.Height} (adventure-build writes it afresh)";
        var expected = PictureRenderer.Render(source, palette).Pixels;
        var shipped = picture.Pixels;
        // Four array entries make one pixel. With a width of 12, i = 101 is in pixel 25, reported
        // as (1, 2).
        for (int i = 0; i < expected.Length; i++)
            if (shipped[i] != expected[i])
                return $"pixel ({i / 4 % source.Width}, {i / 4 / source.Width}) from the top left differs from its source (adventure-build writes it afresh)";
        return null;
    }

    private static string? CheckLevel(string content, int level, PictureSource source)
    {
        AdventureLevelData data;
        try
        {
            data = AdventureLevelFile.Read(content, level);
        }
        catch (DataFileException e)
        {
            return e.Problem;
        }
        var built = AdventureLevelBuilder.Build(level, source);
        // Compared as sets, so order and repeats do not matter yet; the text comparison at the end
        // catches those.
        if (!data.colors.ToHashSet().SetEquals(built.colors))
            return $"deals {string.Join(", ", data.colors.Distinct())} but its picture is drawn in {string.Join(", ", built.colors)}";
        // For example, 12 rows of 2 coils take 24.
        if (data.pictureSize != built.pictureSize)
            return $"pictureSize {data.pictureSize} does not knit its picture: {source.Height} rows of {source.CoilsPerRow} coils take {built.pictureSize}";
        // Both sides pass through Format, so the shipped file's spacing is irrelevant, but the
        // order of colours and every price count. A field that Format does not write would not be
        // compared.
        if (AdventureLevelFile.Format(data) != AdventureLevelFile.Format(built))
            return "differs from what adventure-build makes of its picture";
        return null;
    }

    /// <summary>What is wrong with the set as a whole: repeated subjects, and a level smaller than the one before.</summary>
    public static IEnumerable<Finding> SetProblems(IReadOnlyDictionary<int, PictureSource> sources)
    {
        // Each repeated subject gives one finding, on the last picture in the dictionary's order.
        // Run passes a sorted dictionary, so cherries in levels 3, 9 and 20 are reported on 20,
        // naming 3 and 9.
        foreach (var same in sources.GroupBy(s => s.Value.Subject.ToLowerInvariant()).Where(g => g.Count() > 1))
            yield return new Finding(same.Last().Value.File, $"shows a {same.Key} like {string.Join(", ", same.SkipLast(1).Select(s => s.Value.File))}");

        PictureSource? previous = null;
        foreach (var (_, source) in sources.OrderBy(s => s.Key))
        {
            if (previous != null)
            {
                // Equal sizes pass. The three comparisons are independent, so one level can give
                // up to three findings.
                if (source.Width * source.Height < previous.Width * previous.Height)
                    yield return new Finding(source.File, $"is smaller than {previous.File} ({source.Width} × {source.Height} after {previous.Width} × {previous.Height})");
                if (source.PictureSize < previous.PictureSize)
                    yield return new Finding(source.File, $"takes fewer coils than {previous.File} ({source.PictureSize} after {previous.PictureSize})");
                if (source.RopeColors().Length < previous.RopeColors().Length)
                    yield return new Finding(source.File, $"has fewer colours than {previous.File} ({source.RopeColors().Length} after {previous.RopeColors().Length})");
            }
            // A level that shrank still becomes the next yardstick: areas of 100, 80 and 90 give
            // one finding, on the 80. A level without a readable source is passed over, so its
            // neighbours are compared directly.
            previous = source;
        }
    }

    private static IEnumerable<Finding> StrayFiles(string content)
    {
        foreach (var (folder, pattern) in new[] { (AdventureLevelFile.Folder, LevelName()), (AdventureLevelFile.PictureFolder, PictureName()) })
        {
            var dir = Path.Combine(content, folder);
            // The missing files themselves are already reported level by level in Run.
            if (!Directory.Exists(dir)) continue;
            // Sorted because the file system promises no order; this keeps the findings in the
            // same order between runs.
            foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(file);
                // The palette lies among the level files and its PATH has no extension, so the
                // extension is added before comparing names.
                if (folder == AdventureLevelFile.Folder && name == Path.GetFileName(AdventurePalette.PATH) + DataFile.Extension) continue;
                var match = pattern.Match(name);
                // A number too big for an int fails TryParse and is reported as stray, as are 0
                // and 51.
                if (match.Success && int.TryParse(match.Groups[1].Value, out var n) && n is >= AdventureLevelFile.FIRST_LEVEL and <= AdventureLevelFile.LAST_LEVEL) continue;
                yield return new Finding(Relative(content, file), $"not one of the levels {AdventureLevelFile.FIRST_LEVEL} to {AdventureLevelFile.LAST_LEVEL} the game loads");
            }
        }
    }

    /// <summary>How far apart two colours look: the "red mean" weighting of the RGB distance.</summary>
    public static double Distance(uint a, uint b)
    {
        int r1 = (int)(a >> 16 & 0xFF), g1 = (int)(a >> 8 & 0xFF), b1 = (int)(a & 0xFF);
        int r2 = (int)(b >> 16 & 0xFF), g2 = (int)(b >> 8 & 0xFF), b2 = (int)(b & 0xFF);
        double rm = (r1 + r2) / 2.0;
        int dr = r1 - r2, dg = g1 - g2, db = b1 - b2;
        // Green always weighs 4; red weighs from 2 to almost 3 as the mean red rises, and blue the
        // reverse. Black to white comes to about 765, which gives a scale for
        // MIN_BACKGROUND_CONTRAST.
        return Math.Sqrt((2 + rm / 256) * dr * dr + 4 * dg * dg + (2 + (255 - rm) / 256) * db * db);
    }

    private static string Relative(string content, string file) => Path.GetRelativePath(content, file).Replace('\\', '/');

    /// <summary>
    /// Group 1 is the level number that StrayFiles reads. Case matters, so "level 3.json" does not
    /// match.
    /// </summary>
    [GeneratedRegex(@"^Level (\d+)\.json$")]
    private static partial Regex LevelName();

    [GeneratedRegex(@"^lv(\d+)\.png$")]
    private static partial Regex PictureName();
}
