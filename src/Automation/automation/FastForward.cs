using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// Runs the game's time faster for the first frames, so a level that takes a player a minute to fill
/// its board (buying slots, dealing) is busy by the time the measured frames begin. With
/// <see cref="minFrameSeconds"/> a frame also moves the game on by at least that much, so the
/// warm-up covers the same game time (the level's fade and load, the start-up's first timed work)
/// however fast uncapped frames come.
/// </summary>
internal sealed class FastForward : Component
{
    public int frames;
    public float scale = 12f;
    public float minFrameSeconds;

    protected override void Update()
    {
        var clock = World.Clock;
        if (clock.FrameCount < frames)
        {
            float real = clock.UnscaledDeltaTime;
            clock.TimeScale = real > 0 ? MathF.Max(scale, minFrameSeconds / real) : scale;
        }
        else if (clock.FrameCount == frames) clock.TimeScale = 1f;
    }
}
