/*
 * Reads compiled assemblies and checks which types use which, so a wrong dependency fails a test
 * even though it compiles. For the game, TypeReferenceGraph supplies the uses, GroupOf turns type
 * names into namespaces, and LayerOrder reports what runs against the order. For the projects
 * beneath it, any mention of a game type or a reference to the game's assembly is an error. The
 * last tests try LayerOrder itself on small hand-made graphs. A new namespace in the game must be
 * given a place in the Game order.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Coilweave.Game.Tests.Layers;

/// <summary>
/// The game's namespaces are layers (the README's layout lists them): each uses only those below
/// it. The engine, the services, the rules, the SDK and its wire contract know nothing of the game.
/// </summary>
public sealed class LayerTests
{
    /// <summary>The game's layers from the bottom up, the entry point on top; namespaces of one layer stay apart.</summary>
    public static readonly LayerOrder Game = new(
        ["Coilweave.Game.Core"],
        ["Coilweave.Game.Look"],
        ["Coilweave.Game.Kit"],
        ["Coilweave.Game.Rendering"],
        ["Coilweave.Game.Ads"],
        ["Coilweave.Game.Boards"],
        ["Coilweave.Game.Boosters"],
        ["Coilweave.Game.Panels"],
        ["Coilweave.Game.Modes"],
        ["Coilweave.Game.AdventureMode", "Coilweave.Game.ChallengeMode"],
        ["Coilweave.Game.Home"],
        ["Coilweave.Game.Composition"],
        ["Coilweave.Game"]);

    /// <summary>The layer group of one of the game's types: its namespace.</summary>
    public static string GroupOf(string type)
    {
        // "Coilweave.Game.Boards.Board" gives "Coilweave.Game.Boards". A name without a dot falls
        // into the empty group, which the order does not list, so its uses are reported as having
        // no place.
        int dot = type.LastIndexOf('.');
        return dot < 0 ? "" : type[..dot];
    }

    private static string AssemblyPath(string name) => Path.Combine(AppContext.BaseDirectory, name + ".dll");

    [Fact]
    public void The_game_uses_only_the_layers_below_each_of_its_namespaces()
    {
        var graph = TypeReferenceGraph.Read(AssemblyPath("Coilweave"));
        // Guards against an empty pass: if the graph were read wrongly and held no types, there
        // would be no violations either.
        Assert.Contains(graph.Uses.Keys, t => t == typeof(Boards.Board).FullName);
        var violations = Game.Violations(graph.Between(GroupOf));
        Assert.True(violations.Count == 0,
            $"The game's namespaces run against their order ({Game}):\n" + string.Join("\n", violations));
    }

    [Theory]
    [InlineData("Coilweave.Platform")]
    [InlineData("Coilweave.Sdk")]
    [InlineData("Coilweave.Services")]
    [InlineData("Coilweave.Rules")]
    [InlineData("Coilweave.Sdk.Wire")]
    public void A_project_below_the_game_does_not_name_it(string assembly)
    {
        string path = AssemblyPath(assembly);
        var graph = TypeReferenceGraph.Read(path);
        // Covers the types the assembly refers to as well as those it uses others from. The
        // closing "." or "+" (the mark of a nested type) keeps a name that merely begins with
        // "Coilweave.Game" from matching.
        var named = graph.External.Concat(graph.Uses.Keys)
            .Where(t => t.StartsWith("Coilweave.Game.", StringComparison.Ordinal) || t.StartsWith("Coilweave.Game+", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(named.Count == 0, $"{assembly} names the game's types: {string.Join(", ", named)}");
        // The comparison is with whole names, so a reference to "Coilweave.Platform" is allowed
        // while one to "Coilweave" is not.
        Assert.DoesNotContain("Coilweave", AssemblyReferences(path));
    }

    private static List<string> AssemblyReferences(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        // ToList reads the names while the file is still open; a lazy sequence would be read only
        // after the reader and stream were disposed.
        return md.AssemblyReferences.Select(r => md.GetString(md.GetAssemblyReference(r).Name)).ToList();
    }

    // --- the check itself, on small graphs ------------------------------------------------------------

    private static readonly LayerOrder Small = new(["Low"], ["Left", "Right"], ["High"]);

    /// <summary>
    /// Builds the same nested shape that TypeReferenceGraph.Between returns. The pair ("Low",
    /// "High") becomes the example "Low.A uses High.B", and a repeated pair adds a second example
    /// to the same entry.
    /// </summary>
    private static Dictionary<string, Dictionary<string, List<string>>> Uses(params (string From, string To)[] uses)
    {
        var graph = new Dictionary<string, Dictionary<string, List<string>>>();
        foreach (var (from, to) in uses)
        {
            if (!graph.TryGetValue(from, out var targets)) graph[from] = targets = new();
            if (!targets.TryGetValue(to, out var examples)) targets[to] = examples = new();
            examples.Add($"{from}.A uses {to}.B");
        }
        return graph;
    }

    [Fact]
    public void Uses_downwards_pass()
    {
        // High to Low skips the middle layer: a group may use any layer beneath it, not just the
        // next one down.
        Assert.Empty(Small.Violations(Uses(("High", "Left"), ("High", "Low"), ("Left", "Low"), ("Right", "Low"))));
    }

    [Theory]
    [InlineData("Low", "High", "Low uses High, a layer above it: Low.A uses High.B")]
    [InlineData("Left", "Right", "Left uses Right, a group of its own layer: Left.A uses Right.B")]
    [InlineData("Low", "Elsewhere", "Elsewhere has no place in the order")]
    [InlineData("Elsewhere", "Low", "Elsewhere has no place in the order")]
    public void A_use_against_the_order_is_named_with_its_types(string from, string to, string expected)
    {
        // The permitted use from High to Low is always present, and the whole list is compared, so
        // reporting it by mistake would fail the case too.
        var violations = Small.Violations(Uses(("High", "Low"), (from, to)));
        Assert.Equal([expected], violations);
    }

    [Fact]
    public void A_cycle_shows_as_its_upward_use()
    {
        // With Low, Left and High at ranks 0, 1 and 2, two of the three uses climb and only High
        // to Low is allowed. Violations come sorted by the using group, so Left stands before Low
        // whatever the order given here.
        var violations = Small.Violations(Uses(("Low", "Left"), ("Left", "High"), ("High", "Low")));
        Assert.Equal(["Left uses High, a layer above it: Left.A uses High.B", "Low uses Left, a layer above it: Low.A uses Left.B"], violations);
    }
}
