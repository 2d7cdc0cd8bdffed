
using Coilweave.Game.Core;

namespace Coilweave.Game.Boards;

/// <summary>A playing slot: every change of its peg's coils is announced with the peg's text, so the level's save keeps it.</summary>
public sealed class NormalPegWrapper : PegWrapper
{
    public override void CreatePeg(RopeColor[] initColors)
    {
        base.CreatePeg(initColors);
        peg!.OnValueChanged += Announce;
        Announce();
    }

    private void Announce() => GameEvent.OnNormalPegColorChanged?.Invoke(index, peg!.SerializedText);
}
