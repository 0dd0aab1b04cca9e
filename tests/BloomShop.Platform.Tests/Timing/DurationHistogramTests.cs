/*
 * Tests a histogram that sorts durations into bins of fixed width: percentiles are accurate to
 * about one bin, while count, mean and maximum come from the true values. Durations outside the
 * range still count.
 */
using BloomShop.Platform.Diagnostics;

namespace BloomShop.Platform.Tests.Timing;

public class DurationHistogramTests
{
    [Theory]
    [InlineData(0.50, 50.0)]
    [InlineData(0.95, 95.0)]
    [InlineData(0.99, 99.0)]
    [InlineData(1.00, 100.0)]
    [InlineData(0.00, 1.0)]
    public void Percentiles_of_one_to_a_hundred_ms_land_within_a_bin(double p, double expected)
    {
        var h = new DurationHistogram(rangeMs: 250, binMs: 0.01);
        // Added from largest to smallest, so the result cannot rest on sorted input. The sum is
        // 5050, which gives a mean of 50.5.
        for (int i = 100; i >= 1; i--) h.Add(i);
        Assert.InRange(h.Percentile(p), expected - 0.01, expected + 0.01);
        Assert.Equal(100, h.Count);
        Assert.Equal(50.5, h.Mean, 6);
    }

    [Fact]
    public void Durations_past_the_range_count_and_read_as_the_true_largest()
    {
        var h = new DurationHistogram(rangeMs: 10, binMs: 1);
        h.Add(-3);
        h.Add(2.5);
        h.Add(400);
        Assert.Equal(400, h.Max);
        // 400 lies far past the range of 10, so the top percentile reads the tracked maximum and
        // not the edge of the last bin.
        Assert.Equal(400, h.Percentile(1.0));
        Assert.InRange(h.Percentile(0.5), 2.0, 3.0);
        // The first bin spans 0 to 1 and is read at its middle, 0.5.
        Assert.Equal(0.5, h.Percentile(0.0), 6); // the negative one counts as zero, in the first bin
        h.Clear();
        Assert.Equal(0, h.Percentile(0.5));
    }

    [Fact]
    public void Adding_allocates_nothing()
    {
        var h = new DurationHistogram();
        // Keeps any first-call cost out of the measurement.
        h.Add(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) h.Add(i * 0.013);
        h.Percentile(0.99);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
