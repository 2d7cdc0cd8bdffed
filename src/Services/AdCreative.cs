using Coilweave.Platform.Engine;

namespace Coilweave.Services;

/// <summary>
/// One advertised product the simulator can show: its name, a line about it, the button's words,
/// its colours, and optionally a builder that draws its picture under a given UI rectangle. The
/// game hands its own list over, so the products belong to the game's world.
/// </summary>
public sealed record AdCreative(string Title, string Tagline, string CallToAction, Color Background, Color Accent)
{
    /// <summary>Draws the product's picture inside the given (empty, stretched) UI element.</summary>
    public Action<Transform>? Art { get; init; }
}
