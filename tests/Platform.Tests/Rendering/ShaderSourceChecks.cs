using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

/// <summary>What every program of a library must be before raylib sees it.</summary>
public static class ShaderSourceChecks
{
    public static void AssertComplete(ShaderLibrary library, string name)
    {
        var (vertex, fragment) = library.LoadSources(name);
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
