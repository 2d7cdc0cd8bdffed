namespace Coilweave.Platform.Rendering;

/// <summary>
/// Decides the scale of the 3-D pass's internal resolution from the frame times it is shown. A
/// software renderer pays for every pixel on the CPU, so when its frames miss their budget the pass
/// drops to <see cref="ReducedScale"/> of each side (a little over half the pixels). Decisions look at the
/// median of a run of frames, so a single slow frame changes nothing. At the reduced scale the
/// frames no longer tell whether full resolution would fit again, so after a hold the governor tries
/// it: if the budget is still missed it goes back down and holds twice as long, which keeps a machine
/// that cannot hold full resolution from switching back and forth. Drawing off-screen and stretching
/// the picture has a cost of its own, so when the reduced frames turn out no faster than the full
/// ones, full resolution comes back at once and is kept for the longest hold.
/// </summary>
public sealed class ResolutionGovernor
{
    public const float ReducedScale = 0.75f;

    /// <summary>Frames whose median decides a switch.</summary>
    public const int Window = 30;

    /// <summary>The reduced frames must be at least this much faster than the full ones to be kept.</summary>
    public const double MinimumGain = 0.1;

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
    private double fullMedian;
    private bool gainChecked;
    private double fullFor = double.PositiveInfinity;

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
            if (!gainChecked && Collect(frameMilliseconds))
            {
                gainChecked = true;
                if (Median() > fullMedian * (1 - MinimumGain))
                {
                    // Not worth it here: full resolution, and no new try for a long while.
                    Scale = 1;
                    fullFor = 0;
                    return;
                }
            }
            if (reducedFor < holdSeconds) return;
            // Time to see whether full resolution fits again.
            Scale = 1;
            probing = true;
            filled = 0;
            return;
        }

        fullFor += frameMilliseconds / 1000;
        if (!Collect(frameMilliseconds)) return;
        double median = Median();
        bool missed = median > budgetMilliseconds * (1 + Slack);
        if (missed && fullFor >= LongestHoldSeconds)
        {
            if (probing) holdSeconds = Math.Min(holdSeconds * 2, LongestHoldSeconds);
            Scale = ReducedScale;
            reducedFor = 0;
            fullMedian = median;
            gainChecked = false;
        }
        else if (probing)
        {
            holdSeconds = FirstHoldSeconds;
        }
        probing = false;
    }

    /// <summary>Adds a frame to the window; true when the window is full (and starts it afresh).</summary>
    private bool Collect(double frameMilliseconds)
    {
        window[filled++] = frameMilliseconds;
        if (filled < Window) return false;
        filled = 0;
        return true;
    }

    private double Median()
    {
        window.CopyTo(sorted, 0);
        Array.Sort(sorted);
        return (sorted[Window / 2 - 1] + sorted[Window / 2]) / 2;
    }
}
