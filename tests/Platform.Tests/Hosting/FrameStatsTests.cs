/*
 * Checks the frame time statistics with lengths whose percentiles can be worked out by hand, on
 * both sides of the histogram's resolution steps and beyond its end.
 */
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Median_and_p99_come_from_the_distribution_not_the_mean()
    {
        var s = new FrameStats();
        // Gives 99 frames at each of ten lengths. The 500th of 1000 is then 16.5 and the 990th is
        // 16.9, just short of the stalls.
        for (int i = 0; i < 990; i++) s.Add(16.0 + (i % 10) * 0.1); // 16.0 .. 16.9
        for (int i = 0; i < 10; i++) s.Add(250);                    // a few long stalls
        Assert.Equal(1000, s.Count);
        Assert.InRange(s.MedianMs, 16.39, 16.51);
        Assert.InRange(s.P99Ms, 16.89, 16.91);
        Assert.InRange(s.Percentile(0.995), 249.9, 250.1);
        Assert.Equal((990 * 16.45 + 2500) / 1000, s.MeanMs, 3);
        // The rate is 1000 frames over the 20 seconds passed in, so 50.0; the mean of 18.79 ms
        // would give about 53.
        Assert.Matches(@"^frame: frames 1000, mean 18\.79 ms, median 16\.\d\d ms, p99 16\.\d\d ms, fps 50\.0$", s.Format("frame", 20));
    }

    [Theory]
    [InlineData(0.004, 0.01)]
    [InlineData(16.667, 0.01)]
    [InlineData(99.996, 0.01)]
    [InlineData(100.2, 1)]
    [InlineData(733.9, 1)]
    [InlineData(1999.4, 1)]
    public void A_frame_is_placed_within_its_bucket_on_either_side_of_the_fine_range(double ms, double bucketMs)
    {
        // A longer frame after it, so the percentile is read from the bucket rather than the maximum.
        var s = new FrameStats();
        s.Add(ms);
        s.Add(5000);
        Assert.InRange(s.Percentile(0.5), ms - bucketMs, ms + bucketMs);
    }

    [Fact]
    public void Frames_beyond_the_histogram_are_kept_at_their_real_length()
    {
        var s = new FrameStats();
        s.Add(5000);
        Assert.Equal(5000, s.P99Ms);
        // With no frames the median is 0, not NaN or an exception.
        Assert.Equal(0, new FrameStats().MedianMs);
    }
}
