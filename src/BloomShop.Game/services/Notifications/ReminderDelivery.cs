using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Where a reminder that falls due while the game runs is shown: the desktop's notification service when the
/// program found one (<see cref="desktopNotifier"/>, set by the window's start), otherwise a short toast in the game
/// (<see cref="onShowInGame"/>, heard by the toast on the game's screen).
/// </summary>
public sealed class ReminderDelivery : IHostSystem
{
    public IDesktopNotifier? desktopNotifier;
    /// <summary>Raised with the title and text of a reminder to show on the game's own screen.</summary>
    public Action<string, string>? onShowInGame;

    public static ReminderDelivery Of(GameHost host) => host.GetSystem<ReminderDelivery>();

    public void Attach(GameHost host) { }

    public void Deliver(string title, string text)
    {
        if (desktopNotifier != null && desktopNotifier.Show(title, text)) return;
        if (onShowInGame != null)
        {
            onShowInGame(title, text);
            return;
        }
        Log.Info("Reminder: " + LogText.Escape(title) + " - " + LogText.Escape(text));
    }
}
