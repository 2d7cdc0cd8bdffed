/*
 * Checks that editing a mesh's index array in place, followed by MarkIndicesChanged, gets the same
 * range check as the constructor.
 */
using System.Numerics;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Four vertices for one triangle leave index 3 valid but unused, ready to be swapped in.
    /// </summary>
    private static Mesh Triangle() => new("Tri", new Vector3[4], new Vector3[4], new Vector2[4], [0, 1, 2]);

    [Fact]
    public void Indices_rewritten_in_place_are_checked_as_when_built_and_tell_the_renderer()
    {
        Assert.Throws<ArgumentException>(() => new Mesh("Bad", new Vector3[3], new Vector3[3], new Vector2[3], [0, 1, 3]));

        var mesh = Triangle();
        mesh.Indices[2] = 3;
        mesh.MarkIndicesChanged();
        Assert.Equal(1, mesh.IndexVersion);
        Assert.Equal(1, mesh.Version);

        // A slip that points past the vertices is caught before anything draws it.
        mesh.Indices[1] = 4;
        var error = Assert.Throws<InvalidOperationException>(mesh.MarkIndicesChanged);
        Assert.Contains("index 4 is out of range", error.Message);
        // A failed check must not advance the version.
        Assert.Equal(1, mesh.IndexVersion);
    }
}
