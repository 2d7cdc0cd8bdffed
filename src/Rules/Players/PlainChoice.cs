namespace Coilweave.Rules;

/// <summary>
/// A plain player's next step: for a move the slots it goes from and to, for a purchase the slot
/// (<see cref="To"/>) and the coins it costs (0 when an advertisement pays, half the price when one
/// halves it).
/// </summary>
public readonly record struct PlainChoice(PlainChoiceKind Kind, PlainSlot From = default, PlainSlot To = default, int Cost = 0)
{
    public override string ToString() => Kind switch
    {
        PlainChoiceKind.Move => $"move {From} → {To}",
        PlainChoiceKind.Buy => $"buy {To} for {Cost}",
        _ => Kind.ToString().ToLowerInvariant(),
    };
}
