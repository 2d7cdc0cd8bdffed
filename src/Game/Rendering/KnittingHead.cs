using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Rendering;

/// <summary>The needle over the picture: it rides the knitting head along the rows, a little in front of the picture.</summary>
public sealed class KnittingHead : Component
{
    public PictureFiller? filler;

    /// <summary>How far in front of the picture the needle rides (world units, towards the viewer).</summary>
    public float lift = 0.3f;

    protected override void Update()
    {
        if (filler == null) return;
        Transform.Position = filler.CalcHeadPosition() + filler.Transform.Forward * lift;
    }
}
