namespace Tovel;

/// <summary>The current UTC time in whole seconds since 1970-01-01 00:00 UTC. Tests may pin it.</summary>
public static class UnixTime
{
    /// <summary>When set, replaces the system clock (tests, replays).</summary>
    public static Func<long>? source;

    public static long Now() => source?.Invoke() ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
