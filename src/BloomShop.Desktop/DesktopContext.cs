using BloomShop.Desktop.Cli;

namespace BloomShop.Desktop;

/// <summary>What the window loop shares with what it shows: options, size and per-frame draw callbacks.</summary>
public sealed class DesktopContext
{
    public DesktopContext(LaunchOptions options) => Options = options;

    public LaunchOptions Options { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Drawn in screen space after the world, before the screenshot (demos, overlays).</summary>
    public Action? DrawOverlay;

    /// <summary>Draws the 3D world; when unset the window shows a lawn under a sky.</summary>
    public Action? DrawWorld;
}
