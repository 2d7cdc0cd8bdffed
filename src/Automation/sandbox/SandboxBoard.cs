using Coilweave.Game;
using Coilweave.Game.Boards;
using Coilweave.Game.Composition;
using Coilweave.Platform.Input;

namespace Coilweave.Automation;

/// <summary>
/// The board the game opens with until levels arrive, the level manager of the <see cref="Sandbox"/>
/// mode: a set of pegs dealt a sortable mix of colours. R asks the game manager to build the level
/// again behind its fade, which deals anew; a board that runs without one deals again in place.
/// </summary>
public sealed class SandboxBoard : Board
{
    public Peg[] pegs = Array.Empty<Peg>();
    public RopeColor[] colors = SandboxPalette.Dealt;

    /// <summary>Lays the table and pegs of <paramref name="options"/> out under this board; its first frame deals.</summary>
    public void Setup(SandboxOptions options)
    {
        if (pegs.Length > 0) throw new InvalidOperationException("The sandbox board is already laid out");
        pegs = SandboxScene.Lay(Transform, options);
        colors = options.Colors;
    }

    /// <summary>Each peg's coils as last dealt, bottom first.</summary>
    public RopeColor[][] LastDeal { get; private set; } = Array.Empty<RopeColor[]>();

    /// <summary>Right after a move's logical part: source, target, colour, number of coils.</summary>
    public event Action<Peg, Peg, RopeColor, int>? Moved;

    /// <summary>When a peg of a move has finished animating (twice per move).</summary>
    public event Action<Peg>? MoveCompleted;

    protected override void OnMove(Peg from, Peg to, RopeColor color, int size) => Moved?.Invoke(from, to, color, size);

    protected override void OnMoveCompleted(Peg peg) => MoveCompleted?.Invoke(peg);

    // The first deal leaves the pegs' spawn delay running.
    protected override void Start() => Deal(interrupt: false);

    protected override void Update()
    {
        if (!World.Input.GetKeyDown(Key.R)) return;
        if (GameManager.Instance is { currentMode: not null } manager) manager.ReloadLevel();
        else Deal(interrupt: true);
    }

    /// <summary>Replaces every peg's rope with a fresh sortable deal, cutting short whatever was moving.</summary>
    public void Deal() => Deal(interrupt: true);

    private void Deal(bool interrupt)
    {
        DeselectPeg();
        int capacity = pegs.Length > 0 ? pegs[0].Capacity : 0;
        LastDeal = SandboxDeal.Deal(pegs.Length, capacity, colors);
        if (interrupt) StopAllRoutines();
        for (int i = 0; i < pegs.Length; i++)
        {
            var peg = pegs[i];
            if (interrupt)
            {
                // Half-run fills would keep winding rings of the old deal.
                peg.StopAllRoutines();
                peg.Active = true;
            }
            peg.Setup(LastDeal[i], display: true);
        }
    }
}
