using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Desktop.Cli;

/// <summary>
/// The start every desktop program shares: read the options (a bad one is a message and exit code 2), answer
/// --help, point the data folder, open the console and file logs, then run.
/// </summary>
static class DesktopLaunch
{
    public static int Run(string program, string usage, Func<LaunchOptions> parse, Func<LaunchOptions, int> run)
    {
        LaunchOptions options;
        try
        {
            options = parse();
            if (!options.Help) options.CheckPaths();
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine(program + ": " + e.Message);
            Console.Error.WriteLine("Run '" + program + " --help' for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(usage);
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
            Log.Warning("Cannot write player.log in " + DataFolder.Chosen + ": " + e.Message);
        }

        try
        {
            return run(options);
        }
        finally
        {
            fileLog?.Dispose();
        }
    }
}
