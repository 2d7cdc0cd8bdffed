/*
 * Checks ShaderLibrary.Resolve, which expands #include lines in shader text, with no real files
 * involved. Files builds a reader over an in-memory table; a test passes it to Resolve with the
 * name of the main file, then looks at the merged text or at the error.
 */
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class ShaderIncludeTests
{
    /// <summary>
    /// The reader's own message leaves the name unquoted, so a test that looks for a quoted name is
    /// checking text that Resolve added.
    /// </summary>
    private static Func<string, string> Files(params (string Name, string Text)[] files)
    {
        var map = files.ToDictionary(f => f.Name, f => f.Text);
        return name => map.TryGetValue(name, out var text) ? text : throw new FileNotFoundException($"no {name}");
    }

    [Fact]
    public void Includes_are_replaced_in_place_nested_and_repeated()
    {
        // B.glsl is reached twice, through A.glsl and directly, and must appear both times. The
        // direct include is indented, with trailing blanks and a carriage return, and B.glsl has
        // no final newline.
        var read = Files(
            ("Main.fs", "#version 330\n#include \"A.glsl\"\nvoid main() {}\n  #include \"B.glsl\"  \r\n"),
            ("A.glsl", "// a\n#include \"B.glsl\"\n"),
            ("B.glsl", "float b;"));

        var text = ShaderLibrary.Resolve("Main.fs", read);

        // Blank lines may come and go; the order of what is left, and no stray carriage return, may not.
        Assert.Equal(
            ["#version 330", "// a", "float b;", "void main() {}", "float b;"],
            text.Split('\n').Where(l => l.Length > 0));
    }

    [Fact]
    public void A_missing_include_names_the_file_that_asked_for_it()
    {
        var read = Files(("Main.fs", "#include \"A.glsl\"\n"), ("A.glsl", "#include \"Gone.glsl\"\n"));

        var e = Assert.Throws<FileNotFoundException>(() => ShaderLibrary.Resolve("Main.fs", read));

        Assert.Contains("'A.glsl'", e.Message);
        Assert.Contains("'Gone.glsl'", e.Message);
    }

    [Theory]
    [InlineData("#include \"Main.fs\"\n", "includes itself")]
    [InlineData("#include A.glsl\n", "malformed include")]
    [InlineData("#include \"\n", "malformed include")]
    public void A_cycle_or_a_malformed_include_is_refused(string main, string message)
    {
        // A.glsl exists here, so the unquoted include is refused for its form and not for a
        // missing file.
        var read = Files(("Main.fs", main), ("A.glsl", "float a;"));

        var e = Assert.Throws<InvalidOperationException>(() => ShaderLibrary.Resolve("Main.fs", read));

        Assert.Contains(message, e.Message);
    }
}
