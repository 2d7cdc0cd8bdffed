using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.UI;

/// <summary>A component beside a graphic that changes the material it draws with.</summary>
public interface IMaterialModifier
{
    Material GetModifiedMaterial(Material baseMaterial);
}
