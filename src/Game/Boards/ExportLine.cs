using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Boards;

/// <summary>
/// The fixed path that a full exporting peg's rope runs along on its way out. The path is the
/// authored line; an export sends a piece of rope along it exactly as a move sends one between
/// pegs, and starts the export burst and its sound at the peg.
/// </summary>
public sealed class ExportLine : Component
{
    public float length;
    public LineRenderer? lr;
    public Material? ropeMoveMat;
    public float timeScale;
    public float fill = 1f;
    public Action? callback;

    protected override void Start() => Measure();

    public void Export(int weight, RopeColor ropeColor, Action? callback)
    {
        // An export in the frame the slot appears comes before Start; measure the line for it then.
        if (lr == null) Measure();
        this.callback = callback;
        timeScale = TravellingRope.Prepare(ropeMoveMat, ropeColor, weight, length);
        fill = 0;
        var origin = (Transform.Parent ?? Transform).Position;
        VFXManager.Instance?.PlayExportVFX(weight, weight / Peg.fillSpeed, origin);
    }

    protected override void Update()
    {
        if (fill >= 1) return;
        if (TravellingRope.Step(ropeMoveMat, ref fill, timeScale, World.Clock.DeltaTime)) callback?.Invoke();
    }

    private void Measure()
    {
        lr = GetComponent<LineRenderer>();
        length = lr?.Length ?? 0;
        ropeMoveMat = lr?.Material;
        TravellingRope.Warm(ropeMoveMat);
    }
}
