using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// A rope material as authored: white and plain until it is given a rope colour. Every property the
/// game later writes exists from the start, so the first write to a pooled or new piece of rope in a
/// busy frame only changes a value.
/// </summary>
public static class RopeMaterials
{
    public static Material New(string shader)
    {
        var material = new Material(shader);
        material.SetColor("_Color", Color.White);
        material.SetInt(RopePatterns.PATTERN, 0);
        return material;
    }
}
