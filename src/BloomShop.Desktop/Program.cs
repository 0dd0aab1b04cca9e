using BloomShop.Desktop;
using BloomShop.Content;
using BloomShop.Desktop.Cli;
using BloomShop.Desktop.Native;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;

GlibcMalloc.Tune();

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (OptionsException e)
{
    Console.Error.WriteLine("bloomshop: " + e.Message);
    Console.Error.WriteLine("Run 'bloomshop --help' for the options.");
    return 2;
}
if (options.Help)
{
    Console.Out.Write(LaunchOptions.Usage);
    return 0;
}

if (options.DataDir != null) DataFolder.Override(options.DataDir);
Log.AddSink(new ConsoleLogSink());
FileLogSink? fileLog = null;
try
{
    fileLog = new FileLogSink(DataFolder.Path);
    Log.AddSink(fileLog);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Log.Warning("Cannot write player.log in " + DataFolder.DefaultPath() + ": " + e.Message);
}

if (options.RemoteConfig != null) Tovel.LocalRemoteConfig.Load(options.RemoteConfig);

try
{
    return options.Command switch
    {
        "play" => new DesktopApp(options).Run(),
        "simulate" => new SimulateCommand(options, static (host, o) =>
        {
            if (o.Autoplay) GameBoot.StartAutoplay(host, ownsInput: true);
            else GameBoot.Start(host);
        }).Run(),
        _ => Fail("'" + options.Command + "' is not available yet: the unlock-chain balancing aid comes with the map progression."),
    };
}
finally
{
    fileLog?.Dispose();
}

static int Fail(string message)
{
    Log.Error(message);
    return 2;
}
