namespace Coilweave.Platform.Engine;

/// <summary>
/// The world's clock. Real time in the window, a fixed virtual step in the headless host; every
/// timed behaviour (routines, tweens, timer awaits) reads it, so tests run deterministically.
/// </summary>
public sealed class GameClock
{
    /// <summary>Frames longer than this are shortened, so a stall never makes the game jump.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledElapsed { get; private set; }

    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxDeltaTime) realDelta = MaxDeltaTime;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        UnscaledElapsed += realDelta;
        Elapsed += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Static view of the current world's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => World.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static double Elapsed => Clock.Elapsed;
    public static double UnscaledElapsed => Clock.UnscaledElapsed;
    public static long FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
