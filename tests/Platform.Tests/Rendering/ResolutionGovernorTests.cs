/*
 * Checks how ResolutionGovernor picks the render scale from its mode, the kind of renderer and the
 * frame times it is fed. Time is simulated: minutes pass as a run of frame times handed to
 * Observe, with no waiting. A test builds a governor, feeds it frames against one 60 Hz budget of
 * about 16.67 ms, then reads Scale, which is 1 at full resolution and ReducedScale below it.
 */
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class ResolutionGovernorTests
{
    private const double Budget = 1000.0 / 60;

    /// <summary>
    /// Feeds equal frames until they add up to the given seconds: 30 ms for 1 s makes 34 calls, the
    /// last at t = 0.99.
    /// </summary>
    private static void Run(ResolutionGovernor governor, double frameMs, double seconds)
    {
        for (double t = 0; t < seconds; t += frameMs / 1000) governor.Observe(frameMs, Budget);
    }

    [Theory]
    [InlineData(ReducedResolutionMode.Auto, true, 30.0, ResolutionGovernor.ReducedScale)]
    [InlineData(ReducedResolutionMode.Auto, true, 16.7, 1f)]      // held at the cap: nothing to gain
    [InlineData(ReducedResolutionMode.Auto, true, 18.5, 1f)]      // within the pacer's jitter
    [InlineData(ReducedResolutionMode.Auto, false, 30.0, 1f)]     // a GPU's pixels are not the CPU's problem
    [InlineData(ReducedResolutionMode.Off, true, 30.0, 1f)]
    [InlineData(ReducedResolutionMode.On, false, 10.0, ResolutionGovernor.ReducedScale)]
    public void Scale_follows_the_mode_the_renderer_and_the_frame_times(ReducedResolutionMode mode, bool software, double frameMs, float scale)
    {
        var governor = new ResolutionGovernor(mode, software);

        Run(governor, frameMs, 1);

        Assert.Equal(scale, governor.Scale);
    }

    [Fact]
    public void Single_slow_frames_do_not_switch_it()
    {
        var governor = new ResolutionGovernor(ReducedResolutionMode.Auto, softwareRenderer: true);

        // One frame in ten takes 60 ms, which lifts the mean to about 21 ms, well over budget; a
        // governor that judged by the plain mean would switch here.
        for (int i = 0; i < 600; i++) governor.Observe(i % 10 == 0 ? 60 : 16.7, Budget);

        Assert.Equal(1f, governor.Scale);
    }

    [Fact]
    public void A_machine_that_cannot_hold_full_resolution_tries_it_ever_less_often()
    {
        var governor = new ResolutionGovernor(ReducedResolutionMode.Auto, softwareRenderer: true);
        var fullPeriods = new List<double>();
        double t = 0, fullSince = -1;
        // Full resolution costs 30 ms a frame, the reduced pass is held at the cap.
        while (t < 400)
        {
            bool full = governor.Scale == 1f;
            double frame = full ? 30 : 16.7;
            if (full && fullSince < 0) fullSince = t;
            // Notes the moment a full-resolution stretch ended, not its length, so the gap between
            // two entries is one reduced hold plus the probe after it.
            if (!full && fullSince >= 0) { fullPeriods.Add(t); fullSince = -1; }
            governor.Observe(frame, Budget);
            t += frame / 1000;
        }

        // Down within the first second; each probe then lasts under a second and comes after 10,
        // 20, 40, 80 and 160 s of reduced frames.
        Assert.InRange(fullPeriods[0], 0, 1);
        var gaps = fullPeriods.Zip(fullPeriods.Skip(1), (a, b) => b - a).ToArray();
        // The five holds add up to 310 s and their probes to a few seconds more, so 400 s of
        // simulated time has room for the six entries that five gaps need.
        Assert.True(gaps.Length >= 5, $"{gaps.Length} probes");
        for (int i = 0; i < 5; i++) Assert.InRange(gaps[i], 10 * Math.Pow(2, i), 10 * Math.Pow(2, i) + 1.5);
    }

    [Fact]
    public void Full_resolution_comes_back_when_the_machine_has_room_again()
    {
        var governor = new ResolutionGovernor(ReducedResolutionMode.Auto, softwareRenderer: true);
        Run(governor, 30, 1);
        Assert.Equal(ResolutionGovernor.ReducedScale, governor.Scale);

        Run(governor, 16.7, ResolutionGovernor.FirstHoldSeconds + 2);

        Assert.Equal(1f, governor.Scale);
        Run(governor, 16.7, 60);
        Assert.Equal(1f, governor.Scale);
    }

    [Fact]
    public void Reduced_frames_no_faster_than_full_ones_bring_full_resolution_back_for_the_longest_hold()
    {
        var governor = new ResolutionGovernor(ReducedResolutionMode.Auto, softwareRenderer: true);
        Run(governor, 30, 1);
        Assert.Equal(ResolutionGovernor.ReducedScale, governor.Scale);

        // At reduced resolution 28 ms saves only 2 ms of the 30, so the governor gives the reduced
        // scale up within the second.
        Run(governor, 28, 1);
        Assert.Equal(1f, governor.Scale);

        Run(governor, 30, ResolutionGovernor.LongestHoldSeconds - 5);
        Assert.Equal(1f, governor.Scale);
        bool triedAgain = false;
        // 300 frames of 30 ms run 9 s, from before the end of the hold to past it. The flag
        // latches because a new trial that gains nothing may be over before the loop ends.
        for (int i = 0; i < 300; i++)
        {
            governor.Observe(30, Budget);
            triedAgain |= governor.Scale < 1;
        }
        Assert.True(triedAgain);
    }

    [Theory]
    [InlineData("on", ReducedResolutionMode.On)]
    [InlineData("off", ReducedResolutionMode.Off)]
    [InlineData("auto", ReducedResolutionMode.Auto)]
    [InlineData(null, ReducedResolutionMode.Auto)]
    public void The_setting_names_the_mode(string? value, ReducedResolutionMode mode) =>
        Assert.Equal(mode, ResolutionGovernor.ModeFrom(value));
}
