namespace BloomShop.Platform.Timing;

/// <summary>Wait for seconds of scaled time. Instances can be kept and yielded again.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Wait for seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Wait until the predicate is true (checked once a frame, after Update).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
}

/// <summary>Wait while the predicate is true.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
}

/// <summary>Resume at the end of this frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// Shared waits that allocate nothing: the scheduler reads a yielded wait at once, so one instance per kind serves
/// every routine.
/// </summary>
public static class Wait
{
    static readonly WaitForSeconds s_seconds = new(0f);
    static readonly WaitForSecondsRealtime s_real = new(0f);

    public static WaitForSeconds Seconds(float seconds) { s_seconds.seconds = seconds; return s_seconds; }
    public static WaitForSecondsRealtime RealSeconds(float seconds) { s_real.seconds = seconds; return s_real; }
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
}
