/*
 * Checks the source text of the game's shader programs without drawing anything. Each test starts
 * from a fresh library with the game's programs registered beside the platform's, loads the vertex
 * and fragment sources by name, and either parses their properties or searches the text. The names
 * and types checked here are the ones C# code sets on materials, so a renamed uniform shows up as
 * a failing row.
 */
using Coilweave.Game;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>The game's programs, added to a library beside the platform's.</summary>
public sealed class GameShaderTests
{
    private static ShaderLibrary Library()
    {
        var library = new ShaderLibrary();
        GameShaders.Register(library);
        return library;
    }

    [Theory]
    [InlineData(GameShaders.RopeRing, "_Color", UniformType.Vec4)]
    [InlineData(GameShaders.RopeRing, "_Fill", UniformType.Float)]
    [InlineData(GameShaders.RopeRing, "_Flip", UniformType.Int)]
    [InlineData(GameShaders.RopeKnot, "_Fill", UniformType.Float)]
    [InlineData(GameShaders.RopeKnot, "_Color", UniformType.Vec4)]
    [InlineData(GameShaders.RopeTravel, "_Color", UniformType.Vec4)]
    [InlineData(GameShaders.RopeTravel, "_Length", UniformType.Float)]
    [InlineData(GameShaders.RopeTravel, "_Distance", UniformType.Float)]
    [InlineData(GameShaders.RopeTravel, "_Percent", UniformType.Float)]
    [InlineData(GameShaders.Picture, "_Fill", UniformType.Float)]
    [InlineData(GameShaders.Picture, "_TilingY", UniformType.Int)]
    [InlineData(GameShaders.Shadow, "_Color", UniformType.Vec4)]
    [InlineData(GameShaders.Shadow, "_Softness", UniformType.Float)]
    [InlineData(GameShaders.Wood, "_Color", UniformType.Vec4)]
    [InlineData(GameShaders.Wood, "_Grain", UniformType.Float)]
    [InlineData(GameShaders.Wood, "_Plank", UniformType.Float)]
    public void Each_program_reads_the_agreed_properties_with_their_types(string shader, string property, UniformType type)
    {
        var (vertex, fragment) = Library().LoadSources(shader);
        // Exactly one property may have the name, so a missing one fails here and a wrong type
        // fails on the next line.
        var d = Assert.Single(ShaderInterface.Parse(vertex, fragment).Properties, p => p.Name == property);
        Assert.Equal(type, d.Type);
    }

    [Theory]
    [InlineData(GameShaders.RopeRing)]
    [InlineData(GameShaders.RopeKnot)]
    public void A_rope_program_drawn_whole_leaves_out_every_discard_and_reads_its_fill(string shader)
    {
        var library = Library();
        var definition = library.Get(shader);
        Assert.Equal(FilledLayer.FILL, definition.WholeFlag);
        // Loads the variant built with the whole define, the one meant for ropes drawn without a
        // cut. The fill property must remain in it even though the discards are left out.
        var (vertex, fragment) = library.LoadSources(shader, ShaderDefinition.WholeDefine);
        Assert.Contains(ShaderInterface.Parse(vertex, fragment).Properties, p => p.Name == definition.WholeFlag && p.Type == UniformType.Float);
        // Every discard sits in a part the whole build leaves out.
        bool skipped = false;
        // Counted so that the test cannot pass on a program that has no discard at all.
        int discards = 0;
        foreach (var line in fragment.Split('\n').Select(l => l.Trim()))
        {
            // Lines are trimmed first, so indented directives match too. The scan keeps no nesting
            // depth: the first #endif ends the skipped part, so a discard placed after a nested
            // #endif would fail the test. Lines that start as comments are not counted.
            if (line == "#ifndef " + ShaderDefinition.WholeDefine) skipped = true;
            else if (line.StartsWith("#endif", StringComparison.Ordinal)) skipped = false;
            else if (line.Contains("discard", StringComparison.Ordinal) && !line.StartsWith("//", StringComparison.Ordinal))
            {
                Assert.True(skipped, $"'{line}' is in the whole build of {shader}");
                discards++;
            }
        }
        Assert.True(discards > 0);
    }

    [Fact]
    public void The_programs_share_the_platforms_lighting_and_the_rope_shading_and_register_once()
    {
        var library = Library();
        // Library has already registered the programs once; this second call on the same library
        // must neither throw nor disturb the sources read below.
        GameShaders.Register(library);
        foreach (var name in new[] { GameShaders.RopeRing, GameShaders.RopeKnot, GameShaders.RopeTravel })
            Assert.Contains("vec3 shadeRope(", library.LoadSources(name).Fragment);
        foreach (var name in new[] { ShaderLibrary.Lit, GameShaders.Wood, GameShaders.RopeRing })
            Assert.Contains("vec3 shadeLit(", library.LoadSources(name).Fragment);
        // Covers the platform's programs as well as the game's. Includes must already be replaced
        // by their text when the sources are loaded, since GLSL itself has no #include directive.
        foreach (var name in library.Names)
        {
            var (vertex, fragment) = library.LoadSources(name);
            Assert.DoesNotContain("#include", vertex + fragment);
            Assert.Contains("out vec4 finalColor;", fragment);
        }
    }
}
