using System.Diagnostics;

namespace BloomShop.Platform.Timing;

/// <summary>Where a host's frame times come from.</summary>
public interface IFrameClock
{
    /// <summary>Seconds of real time since the previous frame.</summary>
    double NextFrameDelta();

    /// <summary>Seconds of real time since the clock started.</summary>
    double Realtime { get; }
}

/// <summary>The wall clock, for play.</summary>
public sealed class RealClock : IFrameClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    double _last;

    public double Realtime => _watch.Elapsed.TotalSeconds;

    public double NextFrameDelta()
    {
        double now = _watch.Elapsed.TotalSeconds;
        double d = now - _last;
        _last = now;
        return d;
    }
}

/// <summary>A fixed step per frame (1/60 s by default), for tests, --fixed-step and simulation.</summary>
public sealed class FixedClock : IFrameClock
{
    double _real;

    public FixedClock(double hz = 60) => Step = 1.0 / hz;

    public double Step { get; set; }
    public double Realtime => _real;

    public double NextFrameDelta()
    {
        _real += Step;
        return Step;
    }
}
