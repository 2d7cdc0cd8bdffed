
using Coilweave.Game.Core;

namespace Coilweave.Game.Boards;

/// <summary>
/// A slot whose peg sends its rope away once four coils stand on it. Its save keeps the peg's coils
/// like a playing slot's ("empty" when it has none): fewer than four stay on it until more come, and
/// a level left or a game closed meanwhile must not lose them.
/// </summary>
public sealed class ExportingPegWrapper : PegWrapper
{
    public const int MIN_EXPORT_SIZE = Economy.MIN_EXPORT_SIZE;

    public ExportLine? exportLine;

    /// <summary>
    /// True from the moment the board pays for this peg's coils until they leave it: they still
    /// stand on the peg, while the level's save already has it empty and their coins paid.
    /// </summary>
    public bool ExportPaid { get; internal set; }

    public override void CreatePeg(RopeColor[] initColors)
    {
        base.CreatePeg(initColors);
        peg!.OnValueChanged += Announce;
        Announce();
    }

    private void Announce() => GameEvent.OnExportingPegColorChanged?.Invoke(index, peg!.SerializedText);

    /// <summary>
    /// Whether the peg holds enough coils to export. Its colour needs no test: coils only arrive on an
    /// empty peg or on their own colour, and the paint booster recolours a whole peg.
    /// </summary>
    public bool CanExport() => peg != null && peg.Count >= MIN_EXPORT_SIZE;

    /// <summary>Sends every coil along the export line and unwinds the peg; <paramref name="callback"/> runs once it is empty.</summary>
    public void Export(Action? callback)
    {
        var p = peg ?? throw new InvalidOperationException($"Slot '{Name}' has no peg to export");
        exportLine?.Export(p.Count, p.Top, null);
        ExportPaid = false;
        p.Pop(int.MaxValue);
        p.Unfill(callback);
    }
}
