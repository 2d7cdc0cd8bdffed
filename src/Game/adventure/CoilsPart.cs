namespace Coilweave.Game;

/// <summary>One visible part of the coil store: a wound layer of rope drawn up to its fill.</summary>
public sealed class CoilsPart : FilledLayer
{
    protected override void Awake() => Fill = 0;
}
