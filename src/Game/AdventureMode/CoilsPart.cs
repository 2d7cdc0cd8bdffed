using Coilweave.Game.Rendering;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.AdventureMode;

/// <summary>One visible part of the coil store: a wound layer of rope drawn up to its fill.</summary>
public sealed class CoilsPart : FilledLayer
{
    private MeshRenderer? drawn;

    protected override void Awake() => Fill = 0;

    /// <summary>Whether whole layers wound over this one hide it; a covered layer is not drawn.</summary>
    public bool Covered
    {
        get => Renderer.Occluded;
        set => Renderer.Occluded = value;
    }

    private MeshRenderer Renderer => drawn ??= GetComponent<MeshRenderer>()
        ?? throw new InvalidOperationException($"'{Name}' has no mesh renderer");
}
