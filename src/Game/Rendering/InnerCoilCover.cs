using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// Leaves out the inner coils of a peg that its outer layer hides. An inner coil is hidden when the
/// outer coils level with it and the one above are both complete: the outer layer then covers it
/// from the side and its neighbour above closes the view down onto its top. The top inner coil is
/// never hidden, since the camera looks down past the column onto it. Outer rings call
/// <see cref="Refresh"/> whenever their fill changes, so a coil shows again in the very frame its
/// cover starts to unwind.
/// </summary>
public sealed class InnerCoilCover
{
    private readonly MeshRenderer[] inner;
    // Outer ring level with each inner band (index = band from the bottom).
    private readonly RopeRing[] outerAt;

    /// <param name="inner">Inner rings, bottom band first.</param>
    /// <param name="outerByBand">Outer rings ordered by the band they sit at, bottom band first.</param>
    public InnerCoilCover(RopeRing[] inner, RopeRing[] outerByBand)
    {
        if (inner.Length != outerByBand.Length)
            throw new ArgumentException("The outer layer must have a ring for every inner band", nameof(outerByBand));
        this.inner = new MeshRenderer[inner.Length];
        for (int i = 0; i < inner.Length; i++)
            this.inner[i] = inner[i].GetComponent<MeshRenderer>() ?? throw new ArgumentException($"Rope ring '{inner[i].Name}' has no mesh renderer", nameof(inner));
        outerAt = outerByBand;
        foreach (var ring in outerByBand) ring.cover = this;
    }

    public void Refresh()
    {
        for (int band = 0; band < inner.Length; band++)
            inner[band].Occluded = band + 1 < inner.Length && outerAt[band].Fill >= 1 && outerAt[band + 1].Fill >= 1;
    }
}
