using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// Draws its image through the grayscale material: <see cref="Fill"/> 1 shows the picture in
/// colour, 0 in grey. The level list greys the pictures of levels not yet finished.
/// </summary>
public sealed class UIGrayScaleFilter : Component, IMaterialModifier
{
    public static readonly string FillId = "_Fill";

    public string shader = "UIGrayScale";
    public Material? material;
    public float Fill = 0.5f;

    public Material GetModifiedMaterial(Material baseMaterial)
    {
        // The copy is made once; later frames only rewrite its fill.
        if (material == null || material.Shader != shader)
        {
            material = new Material(shader) { Transparent = baseMaterial.Transparent, RenderOrder = baseMaterial.RenderOrder };
            foreach (var name in baseMaterial.PropertyNames)
                if (baseMaterial.TryGetRaw(name, out var v)) material.SetVector(name, v);
        }
        if (material.GetFloat(FillId) != Fill || !material.HasProperty(FillId)) material.SetFloat(FillId, Fill);
        return material;
    }
}
