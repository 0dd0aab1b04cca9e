using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Desktop;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Native;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Timing;
using Tovel;

GlibcMalloc.Tune();

return DesktopLaunch.Run("bloomshop", LaunchOptions.Usage, () => LaunchOptions.Parse(args), static options => options.Command switch
{
    "play" => new DesktopApp(options, static (host, context) => StartGame(host, context.Options, ownsInput: false)).Run(),
    "simulate" => new SimulateCommand(options, static (host, o) => StartGame(host, o, ownsInput: true)).Run(),
    _ => Fail("'" + options.Command + "' is not available yet: the unlock-chain balancing aid comes with the map progression."),
});

// The game of one run: its remote configuration first (the map is chosen from it), then the game, played by the bot
// with --autoplay. ownsInput when no window fills the frame's input.
static void StartGame(GameHost host, LaunchOptions options, bool ownsInput)
{
    if (options.RemoteConfig != null) LocalRemoteConfig.Of(host).Load(options.RemoteConfig);
    LaunchSwitches.Of(host).cheats = options.Cheats;
    if (options.Autoplay) AutoplayBot.StartGame(host, ownsInput);
    else GameBoot.Start(host);
}

static int Fail(string message)
{
    Log.Error(message);
    return 2;
}
