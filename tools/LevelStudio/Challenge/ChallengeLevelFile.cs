using System.Globalization;
using System.Text;

namespace Coilweave.LevelStudio.Challenge;

/// <summary>
/// Challenge level files as the studio reads and writes them: read the way the game reads them, and
/// written in one fixed layout (one peg a line, "\n" line ends, shortest round-trip numbers) so that
/// regenerating a level gives the same bytes on every machine.
/// </summary>
internal static class ChallengeLevelFile
{
    public const string Folder = "Challenge";
    public const string Prefix = "Level";

    /// <summary>The asset path of level <paramref name="level"/>, as the game asks for it.</summary>
    public static string AssetPath(int level) => $"{Folder}/{Prefix} {level}";

    public static string PathOf(string contentDirectory, int level) =>
        Path.Combine(contentDirectory, Folder, $"{Prefix} {level}{DataFile.Extension}");

    /// <summary>The file a LEVEL argument names: a level number in the content folder, or a path.</summary>
    public static string Resolve(string level, StudioContext context) =>
        int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? PathOf(context.ContentDirectory, n)
            : Path.GetFullPath(level);

    /// <summary>The level in <paramref name="file"/>, parsed as the game parses it but not yet checked.</summary>
    public static ChallengeLevelData Read(string file)
    {
        if (!File.Exists(file)) throw new StudioException($"no level file {file}");
        return DataFile.Read<ChallengeLevelData>(file);
    }

    /// <summary>The level in <paramref name="file"/>, refused with its problems when it is not well formed.</summary>
    public static ChallengeLevelData ReadChecked(string file)
    {
        var data = Read(file);
        var problems = string.Join("; ", data.Problems());
        if (problems.Length > 0) throw new StudioException($"{file}: {problems}");
        return data;
    }

    public static void Write(string file, ChallengeLevelData data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, Format(data), new UTF8Encoding(false));
    }

    public static string Format(ChallengeLevelData data)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"numPegs\": ").Append(Number(data.numPegs)).Append(",\n");
        sb.Append("  \"pegSize\": ").Append(Number(data.pegSize)).Append(",\n");
        sb.Append("  \"colors\": [");
        for (int i = 0; i < data.colors.Length; i++)
        {
            var c = data.colors[i];
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    { \"R\": ").Append(Number(c.R)).Append(", \"G\": ").Append(Number(c.G))
              .Append(", \"B\": ").Append(Number(c.B)).Append(", \"A\": ").Append(Number(c.A)).Append(" }");
        }
        sb.Append(data.colors.Length > 0 ? "\n  ],\n" : "],\n");
        sb.Append("  \"board\": [");
        for (int i = 0; i < data.board.Count; i++)
        {
            sb.Append(i == 0 ? "\n" : ",\n");
            var slots = data.board[i].colors;
            sb.Append("    { \"colors\": ");
            sb.Append(slots == null ? "null" : "[" + string.Join(", ", slots.Select(Number)) + "]");
            sb.Append(" }");
        }
        sb.Append(data.board.Count > 0 ? "\n  ]\n" : "]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A new level of the given counts with an empty board (its counts applied through <see cref="ChallengeLevelData.CreateNewBoard"/>).</summary>
    public static ChallengeLevelData Create(int pegs, PaletteColor[] palette) => ChallengeDeal.Empty(pegs, palette);
}
