using System.Numerics;

namespace Coilweave.Game.Rendering;

/// <summary>
/// A world position asked for again every frame, so that the end of a rope can follow something
/// that moves (a peg head while its rope winds on, the knitting head along its row).
/// </summary>
public delegate Vector3 GetPoint();
