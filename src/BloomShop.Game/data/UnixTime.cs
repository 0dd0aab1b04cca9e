using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// The current UTC time in whole seconds since 1970-01-01 00:00 UTC: the system clock, or the running game's pinned
/// clock when it has one (tests, replays).
/// </summary>
public static class UnixTime
{
    public static long Now() =>
        GameHost.Current is { } host && host.TryGetSystem<PinnedUnixClock>(out var clock) && clock!.source is { } source
            ? source()
            : DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
