using Coilweave.Platform.Engine;

namespace Coilweave.Game.Boards;

/// <summary>
/// A place on the board where a peg stands or can be bought. It stands on a base that shows, while
/// the slot is empty, its price and whether the player can afford it. Creating the peg links it to
/// the slot and the base; the slot kinds add what they tell the rest of the game about the peg.
/// </summary>
public abstract class PegWrapper : Component
{
    /// <summary>The authored peg copied into the slot.</summary>
    public Prefab<Peg>? pegPrototype;

    /// <summary>Where the peg stands relative to the slot, in world units.</summary>
    public System.Numerics.Vector3 offset;

    /// <summary>Whether the slot reacts to taps.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Whether the slot holds an empty peg when the level has no saved state for it.</summary>
    public bool IsDefault;

    /// <summary>The slot's position in its board's slot list.</summary>
    public int index;

    public Peg? peg;
    public PegBase? pegBase;

    /// <summary>Makes the slot's peg from its prototype and sets it up with <paramref name="initColors"/>, bottom first.</summary>
    public virtual void CreatePeg(RopeColor[] initColors)
    {
        if (pegPrototype == null) throw new InvalidOperationException($"Slot '{Name}' has no peg prototype");
        if (peg != null) throw new InvalidOperationException($"Slot '{Name}' already holds a peg");
        peg = World.Instantiate(pegPrototype, Transform);
        peg.Transform.Position = Transform.Position + offset;
        peg.wrapper = this;
        if (pegBase != null) pegBase.Peg = peg;
        SetColor(initColors);
    }

    public virtual void SetColor(RopeColor[] colors) => peg!.Setup(colors, true);
}
