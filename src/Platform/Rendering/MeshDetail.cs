namespace Coilweave.Platform.Rendering;

/// <summary>
/// Versions of one shape made with more or fewer facets, each with how far its surface strays from
/// the true shape at most, in the mesh's own units. The queue draws the one with the fewest
/// triangles whose stray stays within a pixel on screen, so a shape drawn small costs less and a
/// shape drawn large keeps its facets fine.
/// </summary>
public sealed class MeshDetail
{
    /// <summary>How far a drawn surface may stray from the true one before a player could see it.</summary>
    public const float TolerancePixels = 1f;

    private readonly Mesh[] meshes;
    private readonly float[] errors;

    /// <param name="levels">each version with its largest stray; the finest (smallest stray) is drawn when none is within the tolerance</param>
    public MeshDetail(IEnumerable<(Mesh Mesh, float Error)> levels)
    {
        // Ordered by triangles, so the first version within the tolerance is the cheapest one.
        var sorted = levels.OrderBy(l => l.Mesh.TriangleCount).ToArray();
        if (sorted.Length == 0) throw new ArgumentException("a mesh detail needs at least one mesh", nameof(levels));
        if (sorted.Any(l => l.Error < 0 || float.IsNaN(l.Error))) throw new ArgumentOutOfRangeException(nameof(levels), "a stray is a distance, never negative");
        meshes = sorted.Select(l => l.Mesh).ToArray();
        errors = sorted.Select(l => l.Error).ToArray();
        Finest = meshes[Array.IndexOf(errors, errors.Min())];
    }

    /// <summary>The version with the smallest stray: the one to pick against and take bounds from.</summary>
    public Mesh Finest { get; }

    public IReadOnlyList<Mesh> Meshes => meshes;

    /// <summary>
    /// Every version changed by <paramref name="change"/>, each keeping its stray: for a change that
    /// only leaves out triangles, which moves no surface that is still drawn.
    /// </summary>
    public MeshDetail Select(Func<Mesh, Mesh> change) => new(meshes.Select((m, i) => (change(m), errors[i])));

    /// <summary>The cheapest version whose stray, at <paramref name="pixelsPerUnit"/> screen pixels to one of the mesh's units, stays within the tolerance.</summary>
    public Mesh Pick(float pixelsPerUnit)
    {
        for (int i = 0; i < meshes.Length; i++)
            if (errors[i] * pixelsPerUnit <= TolerancePixels) return meshes[i];
        return Finest;
    }
}
