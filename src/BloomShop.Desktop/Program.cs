using BloomShop.Bot;
using BloomShop.Content;
using BloomShop.Desktop;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Native;
using BloomShop.Platform.Diagnostics;

GlibcMalloc.Tune();

return DesktopLaunch.Run("bloomshop", LaunchOptions.Usage, () => LaunchOptions.Parse(args), static options => options.Command switch
{
    "play" => new DesktopApp(options, static (host, context) =>
    {
        if (context.Options.Autoplay) AutoplayBot.StartGame(host, ownsInput: false);
        else GameBoot.Start(host);
    }).Run(),
    "simulate" => new SimulateCommand(options, static (host, o) =>
    {
        if (o.Autoplay) AutoplayBot.StartGame(host, ownsInput: true);
        else GameBoot.Start(host);
    }).Run(),
    _ => Fail("'" + options.Command + "' is not available yet: the unlock-chain balancing aid comes with the map progression."),
});

static int Fail(string message)
{
    Log.Error(message);
    return 2;
}
