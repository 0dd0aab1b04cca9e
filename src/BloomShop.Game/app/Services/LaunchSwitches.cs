using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>What the game was started with beyond the defaults: cheats keeps the cheat menu on screen.</summary>
public sealed class LaunchSwitches : IHostSystem
{
    public bool cheats;

    public void Attach(GameHost host) { }

    public static LaunchSwitches Of(GameHost host) => host.GetSystem<LaunchSwitches>();
}
