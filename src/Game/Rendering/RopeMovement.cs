using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// A piece of rope travelling from one place to another along the sagging line that the sibling
/// <see cref="RopeSimulator"/> shapes. The piece is 15 units per coil long and moves at 60 units a
/// second, so it takes (distance + piece length) / 60 s: its head crosses the gap and its tail
/// follows. Progress is one shader value a frame.
/// </summary>
public sealed class RopeMovement : Component
{
    public Material? ropeMoveMat;
    public RopeSimulator? simulator;
    public float fill = 1f;
    public Action? callback;
    public float timeScale;

    protected override void Awake()
    {
        ropeMoveMat = GetComponent<LineRenderer>()?.Material;
        simulator = GetComponent<RopeSimulator>();
        TravellingRope.Warm(ropeMoveMat);
    }

    public void Setup(int weight, GetPoint from, GetPoint to, RopeColor ropeColor)
    {
        var a = from();
        var b = to();
        float d = Vector3.Distance(a, b);
        timeScale = TravellingRope.Prepare(ropeMoveMat, ropeColor, weight, d);
        simulator?.Setup(from, to, d);
    }

    public void StartMove(Action callback)
    {
        fill = 0;
        this.callback = callback;
        // Hidden until the first step, not still showing the last flight's arrival.
        ropeMoveMat?.SetFloat("_Percent", 0);
    }

    /// <summary>Ends the flight where it is, without arriving.</summary>
    public void Stop()
    {
        fill = 1;
        callback = null;
        ropeMoveMat?.SetFloat("_Percent", 0);
    }

    protected override void Update()
    {
        if (fill >= 1) return;
        if (TravellingRope.Step(ropeMoveMat, ref fill, timeScale, World.Clock.DeltaTime)) callback?.Invoke();
    }
}
