/*
 * Checks the path from shader files to uniform values. ShaderLibrary collects embedded files and
 * program definitions and builds the two stage sources, ShaderInterface.Parse reads the properties
 * and defaults out of them, and MaterialUniforms.Apply matches a material to those properties and
 * writes to a sink. The library tests share WithGlow, which makes a fresh library on each call;
 * the parsing and material tests use short sources written in place, so no graphics device is
 * needed.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class ShaderTests
{
    /// <summary>
    /// Resource name prefix of the embedded test shaders; what follows it is the file name a
    /// ShaderDefinition refers to.
    /// </summary>
    private const string TestPrefix = "Coilweave.Platform.Tests.Shaders.";

    /// <summary>The platform's library with the tests' own program beside it, as a game adds its programs.</summary>
    private static ShaderLibrary WithGlow()
    {
        var library = new ShaderLibrary();
        // The files go in before the program, since Add throws for a definition whose shader file
        // the library cannot find.
        library.AddFiles(typeof(ShaderTests).Assembly, TestPrefix);
        library.Add(new ShaderDefinition("Glow", "Standard.vs", "Glow.fs", CullBackFaces: true));
        return library;
    }

    [Theory]
    [InlineData("Lit", "_Color", UniformType.Vec4)]
    [InlineData("Unlit", "_Color", UniformType.Vec4)]
    [InlineData("Sprite", "_Color", UniformType.Vec4)]
    [InlineData("Glow", "_Strength", UniformType.Float)]
    public void Each_shader_reads_the_agreed_properties_with_their_types(string shader, string property, UniformType type)
    {
        var (vertex, fragment) = WithGlow().LoadSources(shader);
        var declared = ShaderInterface.Parse(vertex, fragment);
        var d = Assert.Single(declared.Properties, p => p.Name == property);
        Assert.Equal(type, d.Type);
    }

    [Fact]
    public void Every_shader_is_complete_glsl_330_with_its_includes_resolved()
    {
        var library = WithGlow();
        // The full list is pinned, so a shader added to the platform has to be added here too.
        // Sorting keeps the order of registration out of the check.
        Assert.Equal(["Glow", "Lit", "Sprite", "Unlit"], library.Names.Order());
        foreach (var name in library.Names)
            ShaderSourceChecks.AssertComplete(library, name);
        // The added program's includes come from the platform's assembly.
        Assert.Contains("vec3 shadeLit(", library.LoadSources("Glow").Fragment);
    }

    [Fact]
    public void A_second_build_gets_its_macro_right_after_the_version_line_of_both_stages()
    {
        var plain = WithGlow().LoadSources("Glow");
        var (vertex, fragment) = WithGlow().LoadSources("Glow", ShaderDefinition.WholeDefine);
        // Each built stage is one line longer than its plain one: from the second line on, line n
        // of the plain text is line n + 1 of the built text.
        foreach (var (built, source) in new[] { (vertex, plain.Vertex), (fragment, plain.Fragment) })
        {
            var lines = built.Split('\n');
            Assert.StartsWith("#version 330", lines[0]);
            Assert.Equal("#define WHOLE", lines[1]);
            // Nothing else changes: the rest is the plain build line for line.
            Assert.Equal(source.Split('\n').Skip(1), lines.Skip(2));
        }
    }

    /// <summary>
    /// The cases are a version line followed by code, a version line that ends the text without a
    /// newline, where one has to be added before the macro, and no version line, where the macro
    /// goes first.
    /// </summary>
    [Theory]
    [InlineData("#version 330\nvoid main() {}\n", "#version 330\n#define A_1\nvoid main() {}\n")]
    [InlineData("#version 330", "#version 330\n#define A_1\n")]
    [InlineData("void main() {}", "#define A_1\nvoid main() {}")]
    public void The_macro_goes_after_the_version_line_wherever_the_source_ends(string source, string expected) =>
        Assert.Equal(expected, ShaderLibrary.WithDefine(source, "A_1"));

    /// <summary>
    /// A name with a newline would put a second directive into the source, and TWO WORDS would
    /// define TWO as WORDS.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("TWO WORDS")]
    [InlineData("X\n#define Y")]
    public void Only_a_plain_name_can_be_defined(string name) =>
        Assert.Throws<ArgumentException>(() => ShaderLibrary.WithDefine("#version 330\n", name));

    [Fact]
    public void A_program_needs_its_files_and_a_name_of_its_own_and_a_file_comes_from_one_assembly()
    {
        var library = WithGlow();
        var missing = Assert.Throws<FileNotFoundException>(() => library.Add(new ShaderDefinition("Halo", "Standard.vs", "Halo.fs", CullBackFaces: true)));
        Assert.Contains("'Halo.fs'", missing.Message);
        Assert.Throws<InvalidOperationException>(() => library.Add(new ShaderDefinition(ShaderLibrary.Lit, "Standard.vs", "Glow.fs", CullBackFaces: true)));
        // The refused Add must leave nothing behind: the name is still unknown after the
        // exception.
        Assert.False(library.TryGet("Halo", out _));

        // The same files again change nothing; another assembly's file of the same name is refused.
        library.AddFiles(typeof(ShaderTests).Assembly, TestPrefix);
        var clash = Assert.Throws<InvalidOperationException>(() => library.AddFiles(typeof(ShaderTests).Assembly, "Coilweave.Platform.Tests.Clash."));
        Assert.Contains("embedded in both", clash.Message);
    }

    [Fact]
    public void Each_world_has_a_library_of_its_own()
    {
        var first = new World();
        // Of is called afresh each time, so the test also needs it to hand back the same library
        // for the same world.
        ShaderLibrary.Of(first).AddFiles(typeof(ShaderTests).Assembly, TestPrefix);
        ShaderLibrary.Of(first).Add(new ShaderDefinition("Glow", "Standard.vs", "Glow.fs", CullBackFaces: true));
        Assert.True(ShaderLibrary.Of(first).TryGet("Glow", out _));
        Assert.False(ShaderLibrary.Of(new World()).TryGet("Glow", out _));
    }

    [Fact]
    public void Initialisers_become_defaults_and_a_type_clash_between_stages_is_an_error()
    {
        var i = ShaderInterface.Parse(
            "uniform vec4 _Color = vec4(1.0);\nuniform float _Fill = 0.25;\nuniform vec3 _Axis = vec3(1, 2, 3);\nuniform int _Flip;\nuniform vec3 lightDir;\n");
        // lightDir has no leading underscore and is left out; the rest keep the order of
        // declaration, which the indexes below rely on.
        Assert.Equal(["_Color", "_Fill", "_Axis", "_Flip"], i.Properties.Select(p => p.Name));
        // A single number fills all four components of a vec4. Components that are not given are
        // zero: a vec3 leaves W at 0, and a uniform without an initialiser defaults to all zeros.
        Assert.Equal(Vector4.One, i.Properties[0].Default);
        Assert.Equal(0.25f, i.Properties[1].Default.X);
        Assert.Equal(new Vector4(1, 2, 3, 0), i.Properties[2].Default);
        Assert.Equal(Vector4.Zero, i.Properties[3].Default);

        Assert.Throws<FormatException>(() => ShaderInterface.Parse("uniform float _Fill;", "uniform int _Fill;"));
        Assert.Throws<FormatException>(() => ShaderInterface.Parse("uniform float _Fill = one;"));
    }

    /// <summary>
    /// Turns the index that Apply passes back into a property name. Values are kept between calls
    /// to Apply, so a value left over from an earlier material would show up.
    /// </summary>
    private sealed class RecordingSink(ShaderInterface program) : IUniformSink
    {
        public readonly Dictionary<string, (UniformType Type, Vector4 Value)> Values = new();
        public void Set(int index, UniformType type, Vector4 value) => Values[program.Properties[index].Name] = (type, value);
    }

    [Fact]
    public void Materials_map_onto_uniforms_by_name_and_missing_properties_fall_back_to_the_shader_defaults()
    {
        // _Fill stands in both stages and only the vertex stage gives it a default; the bare
        // declaration must not wipe that 1.0, which the second material falls back to.
        var program = ShaderInterface.Parse(
            "uniform vec4 _Color = vec4(1.0);\nuniform float _Fill = 1.0;\n",
            "uniform int _Flip;\nuniform float _Fill;\n");

        var first = new Material("Ring");
        first.SetFloat("_Fill", 0.3f);
        first.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 0.8f));
        first.SetFloat("_Flip", 1); // a flag written as a float still reaches the int uniform
        first.SetFloat("_Unrelated", 5);
        var sink = new RecordingSink(program);
        MaterialUniforms.Apply(first, program, sink);
        Assert.Equal((UniformType.Float, new Vector4(0.3f, 0, 0, 0)), sink.Values["_Fill"]);
        Assert.Equal((UniformType.Vec4, new Vector4(0.2f, 0.4f, 0.6f, 0.8f)), sink.Values["_Color"]);
        Assert.Equal(UniformType.Int, sink.Values["_Flip"].Type);
        Assert.Equal(1f, sink.Values["_Flip"].Value.X);
        Assert.False(sink.Values.ContainsKey("_Unrelated"));

        // The next object through the same program must not inherit the first one's values.
        var second = new Material("Ring");
        second.SetInt("_Flip", 0);
        // The sink still holds 0.3 and the first colour at this point, so finding the defaults
        // below proves that Apply also writes properties the material lacks.
        MaterialUniforms.Apply(second, program, sink);
        Assert.Equal(1f, sink.Values["_Fill"].Value.X);
        Assert.Equal(Vector4.One, sink.Values["_Color"].Value);
        Assert.Equal(0f, sink.Values["_Flip"].Value.X);
    }

    [Fact]
    public void Materials_remember_the_kind_each_property_was_written_as()
    {
        var m = new Material(ShaderLibrary.Lit);
        m.SetFloat("_A", 1);
        m.SetInt("_B", 2);
        m.SetColor("_C", Color.White);
        m.SetVector("_D", Vector4.One);
        var kinds = new Dictionary<string, MaterialPropertyKind>();
        foreach (var (name, p) in m) kinds[name] = p.Kind;
        Assert.Equal(MaterialPropertyKind.Float, kinds["_A"]);
        Assert.Equal(MaterialPropertyKind.Int, kinds["_B"]);
        Assert.Equal(MaterialPropertyKind.Color, kinds["_C"]);
        Assert.Equal(MaterialPropertyKind.Vector, kinds["_D"]);
        // An int and a float are both plain numbers, so the stored kind is what tells them apart,
        // and a clone has to carry it over.
        Assert.Equal(MaterialPropertyKind.Int, m.Clone().GetKind("_B"));
    }
}
