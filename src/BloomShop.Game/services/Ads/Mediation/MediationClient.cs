using BloomShop.Platform.Timing;

namespace BloomShop.Services;

/// <summary>
/// The mediation service client of this build, if one ships with it. None does on the desktop, where the
/// mediation ads module is then not loaded.
/// </summary>
public sealed class MediationClient : IHostSystem
{
    public IMediationService? service;

    public void Attach(GameHost host) { }

    public static MediationClient Of(GameHost host) => host.GetSystem<MediationClient>();
}
