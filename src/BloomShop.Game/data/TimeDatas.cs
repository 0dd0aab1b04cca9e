using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>A time stamp in whole Unix seconds, with a flag telling whether a time was ever stored.</summary>
[Serializable]
public class TimeDatas
{
    [SerializeField] long m_timestamp;
    [SerializeField] bool m_isInit;

    public long timestamp => m_timestamp;
    public bool isInit => m_isInit;

    /// <summary>The stored instant, with a zero offset.</summary>
    public DateTimeOffset time => DateTimeOffset.FromUnixTimeSeconds(m_timestamp);

    /// <summary>From the stored instant to now (negative when the stamp lies ahead); zero when never set.</summary>
    public TimeSpan elapsedTime => m_isInit ? Seconds((double)UnixTime.Now() - m_timestamp) : TimeSpan.Zero;

    public void UpdateTimestamp() => SetTimestamp(UnixTime.Now());

    public void SetTimestamp(long seconds)
    {
        m_timestamp = seconds;
        m_isInit = true;
    }

    /// <summary>Whole seconds of the duration; a half second goes to the even neighbour (2.5 s → 2, 3.5 s → 4).</summary>
    public void SetTimestamp(TimeSpan duration) =>
        SetTimestamp((long)Math.Round(duration.TotalSeconds, MidpointRounding.ToEven));

    /// <summary>Copies the other's seconds; becomes set when the other is set, and is never cleared by it.</summary>
    public void SetTimestamp(TimeDatas other)
    {
        m_timestamp = other.m_timestamp;
        if (other.m_isInit) m_isInit = true;
    }

    public TimeSpan ElapsedTimeBetween(TimeDatas other) => ElapsedTimeBetween(this, other);

    /// <summary>The absolute difference of two stamps; zero when either was never set.</summary>
    public static TimeSpan ElapsedTimeBetween(TimeDatas a, TimeDatas b)
    {
        if (!a.m_isInit || !b.m_isInit) return TimeSpan.Zero;
        return Seconds(Math.Abs((double)a.m_timestamp - b.m_timestamp));
    }

    /// <summary>A duration of that many seconds, held at the longest one a duration can be.</summary>
    static TimeSpan Seconds(double seconds)
    {
        const double limit = 9.2e11;   // just under TimeSpan.MaxValue in seconds
        return TimeSpan.FromSeconds(Math.Clamp(seconds, -limit, limit));
    }

    /// <summary>Moves the stamp without touching whether it was set (repairs of a damaged save).</summary>
    internal void MoveTo(long seconds) => m_timestamp = seconds;
}
