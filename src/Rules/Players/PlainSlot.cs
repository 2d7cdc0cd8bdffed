namespace Coilweave.Rules;

/// <summary>A slot of an adventure board: one of the playing slots or one of the exporting ones, by index.</summary>
public readonly record struct PlainSlot(bool Exporting, int Index)
{
    public override string ToString() => $"{(Exporting ? "exporting" : "playing")} {Index}";
}
