using Coilweave.Game.Core;
using Coilweave.Game.Look;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// The progress of a piece of rope along a path, for the between-pegs flight and the export line
/// alike: the piece is <see cref="RopeSpeed.factor"/> units per coil long and moves at factor × fillSpeed
/// units a second, so it takes (distance + piece length) / speed to arrive whole.
/// </summary>
internal static class TravellingRope
{
    /// <summary>Sets the piece's colour, length and path length on its material; returns the progress per second.</summary>
    public static float Prepare(Material? material, RopeColor color, int weight, float distance)
    {
        float pieceLength = RopeSpeed.factor * weight;
        material?.SetColor("_Color", ColorTable.GetColor(color));
        material?.SetInt(RopePatterns.PATTERN, RopePatterns.PatternOf(color));
        material?.SetFloat("_Length", pieceLength);
        material?.SetFloat("_Distance", distance);
        return RopeSpeed.factor * RopeSpeed.fillSpeed / (distance + pieceLength);
    }

    /// <summary>
    /// Gives the material each value a flight sets that it does not hold yet, so that the first
    /// flight changes values only and adds no entries to the material.
    /// </summary>
    public static void Warm(Material? material)
    {
        if (material == null) return;
        if (!material.TryGetRaw("_Color", out _)) material.SetColor("_Color", material.GetColor("_Color"));
        if (!material.TryGetRaw(RopePatterns.PATTERN, out _)) material.SetInt(RopePatterns.PATTERN, 0);
        foreach (var name in FlightFloats)
            if (!material.TryGetRaw(name, out _)) material.SetFloat(name, 0);
    }

    private static readonly string[] FlightFloats = ["_Length", "_Distance", "_Percent"];

    /// <summary>Advances the progress by one frame and shows it; true on the frame the piece arrives.</summary>
    public static bool Step(Material? material, ref float fill, float timeScale, float deltaTime)
    {
        fill += deltaTime * timeScale;
        material?.SetFloat("_Percent", fill);
        return fill >= 1;
    }
}
