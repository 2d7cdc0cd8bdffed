using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class ShaderTests
{
    [Theory]
    [InlineData("Lit", "_Color", UniformType.Vec4)]
    [InlineData("Unlit", "_Color", UniformType.Vec4)]
    [InlineData("RopeRing", "_Color", UniformType.Vec4)]
    [InlineData("RopeRing", "_Fill", UniformType.Float)]
    [InlineData("RopeRing", "_Flip", UniformType.Int)]
    [InlineData("RopeKnot", "_Fill", UniformType.Float)]
    [InlineData("RopeKnot", "_Color", UniformType.Vec4)]
    [InlineData("RopeTravel", "_Color", UniformType.Vec4)]
    [InlineData("RopeTravel", "_Length", UniformType.Float)]
    [InlineData("RopeTravel", "_Distance", UniformType.Float)]
    [InlineData("RopeTravel", "_Percent", UniformType.Float)]
    [InlineData("Picture", "_Fill", UniformType.Float)]
    [InlineData("Picture", "_TilingY", UniformType.Int)]
    [InlineData("Sprite", "_Color", UniformType.Vec4)]
    [InlineData("Shadow", "_Color", UniformType.Vec4)]
    [InlineData("Shadow", "_Softness", UniformType.Float)]
    [InlineData("Wood", "_Color", UniformType.Vec4)]
    [InlineData("Wood", "_Grain", UniformType.Float)]
    [InlineData("Wood", "_Plank", UniformType.Float)]
    public void Each_shader_reads_the_agreed_properties_with_their_types(string shader, string property, UniformType type)
    {
        var (vertex, fragment) = ShaderLibrary.LoadSources(shader);
        var declared = ShaderInterface.Parse(vertex, fragment);
        var d = Assert.Single(declared.Properties, p => p.Name == property);
        Assert.Equal(type, d.Type);
    }

    [Fact]
    public void Every_shader_is_complete_glsl_330_with_its_includes_resolved()
    {
        foreach (var name in ShaderLibrary.Names)
        {
            var (vertex, fragment) = ShaderLibrary.LoadSources(name);
            foreach (var source in new[] { vertex, fragment })
            {
                Assert.StartsWith("#version 330", source);
                Assert.DoesNotContain("#include", source);
                Assert.Contains("void main()", source);
            }
            // raylib binds the model matrices and vertex attributes by these names.
            Assert.Contains("uniform mat4 mvp;", vertex);
            Assert.Contains("in vec3 vertexPosition;", vertex);
            Assert.Contains("out vec4 finalColor;", fragment);
        }
    }

    [Fact]
    public void Initialisers_become_defaults_and_a_type_clash_between_stages_is_an_error()
    {
        var i = ShaderInterface.Parse(
            "uniform vec4 _Color = vec4(1.0);\nuniform float _Fill = 0.25;\nuniform vec3 _Axis = vec3(1, 2, 3);\nuniform int _Flip;\nuniform vec3 lightDir;\n");
        Assert.Equal(["_Color", "_Fill", "_Axis", "_Flip"], i.Properties.Select(p => p.Name));
        Assert.Equal(Vector4.One, i.Properties[0].Default);
        Assert.Equal(0.25f, i.Properties[1].Default.X);
        Assert.Equal(new Vector4(1, 2, 3, 0), i.Properties[2].Default);
        Assert.Equal(Vector4.Zero, i.Properties[3].Default);

        Assert.Throws<FormatException>(() => ShaderInterface.Parse("uniform float _Fill;", "uniform int _Fill;"));
        Assert.Throws<FormatException>(() => ShaderInterface.Parse("uniform float _Fill = one;"));
    }

    private sealed class RecordingSink(ShaderInterface program) : IUniformSink
    {
        public readonly Dictionary<string, (UniformType Type, Vector4 Value)> Values = new();
        public void Set(int index, UniformType type, Vector4 value) => Values[program.Properties[index].Name] = (type, value);
    }

    [Fact]
    public void Materials_map_onto_uniforms_by_name_and_missing_properties_fall_back_to_the_shader_defaults()
    {
        var (vertex, fragment) = ShaderLibrary.LoadSources(ShaderLibrary.RopeRing);
        var program = ShaderInterface.Parse(vertex, fragment);

        var first = new Material(ShaderLibrary.RopeRing);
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
        var second = new Material(ShaderLibrary.RopeRing);
        second.SetInt("_Flip", 0);
        MaterialUniforms.Apply(second, program, sink);
        Assert.Equal(1f, sink.Values["_Fill"].Value.X);
        Assert.Equal(Vector4.One, sink.Values["_Color"].Value);
        Assert.Equal(0f, sink.Values["_Flip"].Value.X);
    }

    [Fact]
    public void Materials_remember_the_kind_each_property_was_written_as()
    {
        var m = new Material("Lit");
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
        Assert.Equal(MaterialPropertyKind.Int, m.Clone().GetKind("_B"));
    }
}
