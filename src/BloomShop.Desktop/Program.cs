using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Desktop;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Native;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;
using BloomShop.Services;
using Tovel;

GlibcMalloc.Tune();

return DesktopLaunch.Run("bloomshop", LaunchOptions.Usage, () => LaunchOptions.Parse(args), static options => options.Command switch
{
    "play" => new DesktopApp(options, static (host, context) => StartGame(host, context.Options, ownsInput: false)).Run(),
    "simulate" => new SimulateCommand(options, static (host, o) => StartGame(host, o, ownsInput: true)).Run(),
    "balance" => new BalanceCommand(options, static (host, o, ownsInput) => StartGame(host, o, ownsInput)).Run(),
    "events" => new EventsCommand(options).Run(),
    "notifications" => new NotificationsCommand(options).Run(),
    _ => Fail("unknown command '" + options.Command + "'."),
});

// The game of one run: its remote configuration first (the map is chosen from it), then the game, played by the bot
// with --autoplay. ownsInput when no window fills the frame's input.
static void StartGame(GameHost host, LaunchOptions options, bool ownsInput)
{
    if (options.RemoteConfig != null) LocalRemoteConfig.Of(host).Load(options.RemoteConfig);
    LaunchSwitches.Of(host).cheats = options.Cheats;
    // A window reaches the desktop's notifications when it has them; a headless run shows reminders in the game.
    if (!ownsInput) ReminderDelivery.Of(host).desktopNotifier = NotifySendNotifier.TryFind();
    // The window plays each local ad on its card; a run without drawing (or --ads fail / none) decides them.
    LocalAdsPlan.TryParse(options.Ads ?? "watch", out var ads);
    LocalAdsPlan.Of(host).mode = !ownsInput && ads is LocalAdMode.Watch or LocalAdMode.Close ? LocalAdMode.Card : ads;
    if (options.Autoplay) AutoplayBot.StartGame(host, ownsInput, options.MapFile, options.AutoplayGuided);
    else
    {
        GameBoot.Start(host, mapFile: options.MapFile);
        // simulate has no other finger: it always presses Accept on a first start, as the window does when asked.
        if (options.AcceptConsent || ownsInput) AutoplayBot.AcceptConsent(host, ownsInput);
    }
}

static int Fail(string message)
{
    Log.Error(message);
    return 2;
}
