using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// What the player chose for the window the game runs in: fullscreen, and whether haptic patterns are shown as a
/// camera nudge (this machine has no vibration motor). The desktop applies them and keeps them between runs.
/// </summary>
public sealed class WindowPreferences : IHostSystem
{
    public bool fullscreen;
    public bool hapticCue = true;

    public void Attach(GameHost host) { }

    public static WindowPreferences Of(GameHost host) => host.GetSystem<WindowPreferences>();
}
