namespace Coilweave.Platform.Rendering;

/// <summary>
/// Opaque before transparent; within each, lower <see cref="Material.RenderOrder"/> first. Opaque
/// items then group by shader (fewer program switches) and go front to back, so hidden fragments
/// fail the depth test before they are shaded; transparent ones go back to front so nearer glass
/// blends over farther. Ties keep the order of collection.
/// </summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Instance = new();

    public int Compare(DrawItem a, DrawItem b)
    {
        bool ta = a.Material.Transparent, tb = b.Material.Transparent;
        if (ta != tb) return ta ? 1 : -1;
        int c = a.Material.RenderOrder.CompareTo(b.Material.RenderOrder);
        if (c != 0) return c;
        if (ta)
        {
            c = b.Depth.CompareTo(a.Depth);
            if (c != 0) return c;
        }
        else
        {
            c = string.CompareOrdinal(a.Material.Shader, b.Material.Shader);
            if (c != 0) return c;
            c = a.Depth.CompareTo(b.Depth);
            if (c != 0) return c;
        }
        return a.Sequence.CompareTo(b.Sequence);
    }
}
