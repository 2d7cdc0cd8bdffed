using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Rendering;

/// <summary>The overlay passes of a world, kept in ascending sort key (equal keys in the order added).</summary>
public sealed class OverlayPassList
{
    private readonly List<IOverlayPass> passes = new();

    public IReadOnlyList<IOverlayPass> Passes => passes;

    public static OverlayPassList Of(World world) => world.GetOrAddService(() => new OverlayPassList());

    public void Add(IOverlayPass pass)
    {
        if (passes.Contains(pass)) return;
        int i = passes.Count;
        while (i > 0 && passes[i - 1].SortKey > pass.SortKey) i--;
        passes.Insert(i, pass);
    }

    public void Remove(IOverlayPass pass) => passes.Remove(pass);

    public void DrawAll(World world)
    {
        for (int i = 0; i < passes.Count; i++) passes[i].DrawOverlay(world);
    }
}
