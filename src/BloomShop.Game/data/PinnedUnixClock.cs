using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>A running game's stand-in for the system clock: while <see cref="source"/> is set, it tells the time.</summary>
public sealed class PinnedUnixClock : IHostSystem
{
    /// <summary>Unix seconds to report as now; the system clock when not set.</summary>
    public Func<long>? source;

    public static PinnedUnixClock Of(GameHost host) => host.GetSystem<PinnedUnixClock>();

    public void Attach(GameHost host) { }
}
