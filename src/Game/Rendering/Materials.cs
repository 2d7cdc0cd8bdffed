using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>The plain materials of the scenery: wood, the needle, the frame.</summary>
public static class Materials
{
    /// <summary>A lit material of one colour.</summary>
    public static Material Lit(Color color)
    {
        var material = new Material(ShaderLibrary.Lit);
        material.SetColor("_Color", color);
        return material;
    }
}
