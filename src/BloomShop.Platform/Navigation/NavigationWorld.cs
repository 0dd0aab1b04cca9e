using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Navigation;

/// <summary>Holds the host's active navigation grid, the one agents walk on unless given another.</summary>
public sealed class NavigationWorld : IHostSystem
{
    public NavGrid? grid;

    public void Attach(GameHost host) { }
}
