using Coilweave.Platform.Engine;

namespace Coilweave.Bench;

/// <summary>
/// Runs the game's time faster for the first frames, so a level that takes a player a minute to fill
/// its board (buying slots, dealing) is busy by the time the measured frames begin.
/// </summary>
internal sealed class FastForward : Component
{
    public int frames;
    public float scale = 12f;

    protected override void Update()
    {
        var clock = World.Clock;
        if (clock.FrameCount < frames) clock.TimeScale = scale;
        else if (clock.FrameCount == frames) clock.TimeScale = 1f;
    }
}
