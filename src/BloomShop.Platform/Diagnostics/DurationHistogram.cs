namespace BloomShop.Platform.Diagnostics;

/// <summary>
/// Durations counted into fixed bins, so percentiles over any number of frames cost a fixed amount of memory and
/// adding one allocates nothing. A percentile reads as the middle of its bin (within half a bin of the true value); durations past the last bin count in it, and <see cref="Max"/> keeps the true largest.
/// </summary>
public sealed class DurationHistogram
{
    readonly int[] _bins;
    readonly double _binMs;

    public DurationHistogram(double rangeMs = 250.0, double binMs = 0.01)
    {
        if (rangeMs <= 0 || binMs <= 0) throw new ArgumentOutOfRangeException(nameof(binMs), "The range and the bin width must be positive.");
        _binMs = binMs;
        _bins = new int[(int)Math.Ceiling(rangeMs / binMs)];
    }

    public long Count { get; private set; }
    public double Sum { get; private set; }
    public double Max { get; private set; }
    public double Mean => Count == 0 ? 0 : Sum / Count;

    public void Add(double ms)
    {
        if (double.IsNaN(ms)) return;
        if (ms < 0) ms = 0;
        _bins[Math.Min(_bins.Length - 1, (int)(ms / _binMs))]++;
        Count++;
        Sum += ms;
        if (ms > Max) Max = ms;
    }

    /// <summary>The duration <paramref name="p"/> (0..1) of the counted ones lie at or under; 0 when none were counted.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i == _bins.Length - 1 ? Max : Math.Min(Max, (i + 0.5) * _binMs);
        }
        return Max;
    }

    public void Clear()
    {
        Array.Clear(_bins);
        Count = 0;
        Sum = 0;
        Max = 0;
    }
}
