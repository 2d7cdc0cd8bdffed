namespace Coilweave.Platform.Rendering;

/// <summary>
/// Decides the scale of the 3-D pass's internal resolution from the frame times it is shown. A
/// software renderer pays for every pixel on the CPU, so when its frames miss their budget the pass
/// drops to <see cref="ReducedScale"/> of each side (a little over half the pixels). Decisions look at the
/// median of a run of frames, so a single slow frame changes nothing. At the reduced scale the
/// frames no longer tell whether full resolution would fit again, so after a hold the governor tries
/// it: if the budget is still missed it goes back down and holds twice as long, which keeps a machine
/// that cannot hold full resolution from switching back and forth.
/// </summary>
public sealed class ResolutionGovernor
{
    public const float ReducedScale = 0.75f;

    /// <summary>Frames whose median decides a switch.</summary>
    public const int Window = 30;

    /// <summary>A frame over budget by more than this share counts as missed (the pacer's jitter stays under it).</summary>
    public const double Slack = 0.15;

    public const double FirstHoldSeconds = 10, LongestHoldSeconds = 160;

    private readonly bool automatic;
    private readonly double[] window = new double[Window];
    private readonly double[] sorted = new double[Window];
    private int filled;
    private double holdSeconds = FirstHoldSeconds;
    private double reducedFor;
    private bool probing;

    public ResolutionGovernor(ReducedResolutionMode mode, bool softwareRenderer)
    {
        automatic = mode == ReducedResolutionMode.Auto && softwareRenderer;
        Scale = mode == ReducedResolutionMode.On ? ReducedScale : 1f;
    }

    /// <summary>The mode a "reduced-resolution" setting's value names (auto when it is missing).</summary>
    public static ReducedResolutionMode ModeFrom(string? setting) => setting switch
    {
        "on" => ReducedResolutionMode.On,
        "off" => ReducedResolutionMode.Off,
        _ => ReducedResolutionMode.Auto,
    };

    /// <summary>The share of each side of the window the 3-D pass is drawn at: 1 or <see cref="ReducedScale"/>.</summary>
    public float Scale { get; private set; }

    /// <summary>Takes one frame's time (from one frame's start to the next) against the frame budget.</summary>
    public void Observe(double frameMilliseconds, double budgetMilliseconds)
    {
        if (!automatic) return;
        if (Scale < 1)
        {
            reducedFor += frameMilliseconds / 1000;
            if (reducedFor < holdSeconds) return;
            // Time to see whether full resolution fits again.
            Scale = 1;
            probing = true;
            filled = 0;
            return;
        }

        window[filled++] = frameMilliseconds;
        if (filled < Window) return;
        filled = 0;
        bool missed = Median() > budgetMilliseconds * (1 + Slack);
        if (missed)
        {
            if (probing) holdSeconds = Math.Min(holdSeconds * 2, LongestHoldSeconds);
            Scale = ReducedScale;
            reducedFor = 0;
        }
        else if (probing)
        {
            holdSeconds = FirstHoldSeconds;
        }
        probing = false;
    }

    private double Median()
    {
        window.CopyTo(sorted, 0);
        Array.Sort(sorted);
        return (sorted[Window / 2 - 1] + sorted[Window / 2]) / 2;
    }
}
