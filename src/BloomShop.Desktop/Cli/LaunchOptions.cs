/*
 * Turns the command line into a set of plain fields and refuses bad input with a message the
 * player can act on. Parse walks the arguments once, filling the fields from their defaults, and
 * the helpers Value, Int and Size each take or convert one value. CheckPaths is a second step for
 * the caller, because it touches the disk: it makes folders and tries the output files. Every
 * refusal is an OptionsException, which DesktopLaunch prints before ending with exit code 2; it
 * skips CheckPaths when help was asked for.
 */
using System.Globalization;

namespace BloomShop.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string Command = "play";
    public string? DataDir;
    public int Seed = 1;
    /// <summary>
    /// Parse accepts sizes from 160x120 up to 8192x8192 only.
    /// </summary>
    public int Width = 1280, Height = 720;
    public bool FixedStep;
    /// <summary>
    /// -1 means no limit was given; Parse accepts nothing below 1, so the two cannot be confused.
    /// </summary>
    public int Frames = -1;
    public string? Screenshot;
    public string? AudioLog;
    public bool Autoplay;
    /// <summary>The bot follows only the tutorial's guidance (<c>--autoplay guided</c>).</summary>
    public bool AutoplayGuided;
    public string? RemoteConfig;
    public string? MapFile;
    public string? Chart;
    /// <summary>
    /// Kept as typed: Parse does not check that it is a list of numbers.
    /// </summary>
    public string? Seeds;
    /// <summary>
    /// 0 means not given, since Parse lets only positive values through; simulate is refused on
    /// that basis.
    /// </summary>
    public double Minutes;
    public string? Report;
    public bool Help;
    public bool AllocReport;
    public string? FrameStats;
    public string? Open;
    public bool Cheats;
    /// <summary>How the local ads answer: watch, close, fail or none (null: the window shows the card, simulate watches).</summary>
    public string? Ads;
    /// <summary>Accept the consent screen of a first start as soon as it shows (the bot does so on its own).</summary>
    public bool AcceptConsent;
    /// <summary>The size came from the command line (else the window opens at the size it was left at).</summary>
    public bool SizeGiven;
    /// <summary>
    /// The words that are neither the command nor an option or its value, in order: "balance
    /// garden.json list" leaves "garden.json" and "list". Parse takes them for any command, so each
    /// command has to judge its own.
    /// </summary>
    public readonly List<string> Positional = new();

    /// <summary>
    /// Written by hand beside the switch in Parse; an option added or changed there has to be
    /// changed here too.
    /// </summary>
    public const string Usage =
        "Bloom Shop\n" +
        "\n" +
        "usage:\n" +
        "  bloomshop [--data-dir DIR] [--seed N] [--size WxH] [--fixed-step] [--frames N] [--screenshot FILE]\n" +
        "            [--autoplay [guided]] [--remote-config FILE] [--map FILE]                     play in a window\n" +
        "            [--frame-stats FILE] [--alloc-report] [--open WINDOW] [--cheats] [--ads MODE] [--accept-consent]\n" +
        "            [--audio-log FILE]\n" +
        "  bloomshop simulate --minutes M [--autoplay [guided]] [--data-dir DIR] [--seed N] [--report FILE] [--map FILE] [--ads MODE]\n" +
        "                     [--alloc-report]   (prints who allocates in steady frames)\n" +
        "  bloomshop balance MAPFILE list | apply | cleanup | insert KEY | preview KEY --screenshot FILE\n" +
        "  bloomshop balance MAPFILE pace [--seeds 1,7,42] [--minutes M] [--chart FILE.png]\n" +
        "  bloomshop events [--data-dir DIR] summary | funnel tutorial | funnel ads | export FILE.csv\n" +
        "                     (the local analytics database: sessions, events, the tutorial and ad funnels)\n" +
        "  bloomshop notifications [--data-dir DIR]   (the reminders scheduled, and when they fire)\n" +
        "\n" +
        "options:\n" +
        "  --data-dir DIR       where saves and logs live (default $XDG_DATA_HOME/BloomShop or ~/.local/share/BloomShop)\n" +
        "  --seed N             seed of the game's random source (default 1)\n" +
        "  --size WxH           window size (default 1280x720)\n" +
        "  --fixed-step         advance exactly 1/60 s per frame instead of the wall clock\n" +
        "  --frames N           quit after N frames (a normal quit: the game saves)\n" +
        "  --screenshot FILE    write a PNG of the last frame to FILE\n" +
        "  --audio-log FILE     write a line per clip started (time, clip, track, volume) to FILE\n" +
        "  --autoplay [guided]  let the bot play; guided: it follows only the tutorial's arrows and hand\n" +
        "  --remote-config FILE read remote configuration values from a JSON file\n" +
        "  --cheats             keep the cheat menu on screen (+500$, the debug tools)\n" +
        "  --open WINDOW        open a window by its type name once the game is shown (UpgradePlayerPopup, ...)\n" +
        "  --frame-stats FILE   write one CSV line per frame after loading; print percentiles, frames per second\n" +
        "                       and the bare 1,000-cube floor of this window at exit (F3 shows live figures)\n" +
        "  --alloc-report       at exit, list who allocated in steady frames (window or simulate)\n" +
        "  --map FILE           play this map file instead of the authored garden (play and simulate)\n" +
        "  --ads MODE           the local ads: watch, close, fail or none (no ad is ready); simulate decides each\n" +
        "                       ad so (default watch); the window plays them on a card unless fail or none\n" +
        "  --accept-consent     press Accept on the consent screen of a first start (simulate and --autoplay do)\n" +
        "  --help               this text\n";

    /// <summary>The longest simulated run: 360 million frames, which the frame counter and the report still hold.</summary>
    public const double MaxMinutes = 100_000;

    /// <summary>Parses the arguments; throws <see cref="OptionsException"/> with a message for the player on bad input.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        int i = 0;
        // Only the first argument can be a command. With an option in front, a later "simulate" is
        // an ordinary word in Positional and Command stays "play".
        if (args.Count > 0 && !args[0].StartsWith('-'))
        {
            o.Command = args[0] switch
            {
                "simulate" or "balance" or "play" or "events" or "notifications" => args[0],
                _ => throw new OptionsException("unknown command '" + args[0] + "' (expected simulate, balance, events, notifications or an option)."),
            };
            i = 1;
        }
        // i is shared with Value, which moves it onto the value it takes, so the loop's own step
        // then passes to the next option. When an option is repeated, the last one wins.
        for (; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--data-dir": o.DataDir = Value(args, ref i, a); break;
                case "--seed": o.Seed = Int(Value(args, ref i, a), a, int.MinValue); break;
                case "--size": (o.Width, o.Height) = Size(Value(args, ref i, a)); o.SizeGiven = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--frames": o.Frames = Int(Value(args, ref i, a), a, 1); break;
                case "--screenshot": o.Screenshot = Value(args, ref i, a); break;
                case "--audio-log": o.AudioLog = Value(args, ref i, a); break;
                // "guided" is optional, so the next argument is only looked at and is consumed
                // just when it matches exactly. In "--autoplay --seed 7" the loop still sees
                // --seed.
                case "--autoplay":
                    o.Autoplay = true;
                    if (i + 1 < args.Count && args[i + 1] == "guided")
                    {
                        o.AutoplayGuided = true;
                        i++;
                    }
                    break;
                case "--remote-config": o.RemoteConfig = Value(args, ref i, a); break;
                case "--map": o.MapFile = Value(args, ref i, a); break;
                case "--chart": o.Chart = Value(args, ref i, a); break;
                case "--seeds": o.Seeds = Value(args, ref i, a); break;
                // Named here so that the player learns where these went; otherwise they would fall
                // to the default case as unknown options.
                case "--demo":
                case "--bench":
                    throw new OptionsException(a + " is not an option of the game: the demo scenes and the render benchmark are their own program, "
                        + "'dotnet run -c Release --project src/BloomShop.Demos -- NAME' (no name lists them).");
                case "--report": o.Report = Value(args, ref i, a); break;
                case "--alloc-report": o.AllocReport = true; break;
                case "--frame-stats": o.FrameStats = Value(args, ref i, a); break;
                case "--open": o.Open = Value(args, ref i, a); break;
                case "--cheats": o.Cheats = true; break;
                // The parsed result is thrown away: this only tests the word early, and the field
                // keeps the text.
                case "--ads":
                    o.Ads = Value(args, ref i, a);
                    if (!BloomShop.Services.LocalAdsPlan.TryParse(o.Ads, out _))
                        throw new OptionsException("--ads needs watch, close, fail or none, not '" + o.Ads + "'.");
                    break;
                case "--accept-consent": o.AcceptConsent = true; break;
                case "--minutes":
                    var m = Value(args, ref i, a);
                    // NaN compares false with everything, so the test is written to let only a real number through.
                    if (!double.TryParse(m, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Minutes) || !(o.Minutes > 0))
                        throw new OptionsException("--minutes needs a positive number, not '" + m + "'.");
                    // This also stops infinity, which parses as a number and passes the test for
                    // being positive.
                    if (o.Minutes > MaxMinutes)
                        throw new OptionsException("--minutes can be at most " + MaxMinutes.ToString(CultureInfo.InvariantCulture) + " (about 69 days of play), not '" + m + "'.");
                    break;
                default:
                    // Anything left that starts with a dash is taken for a mistyped option, so a
                    // positional word cannot begin with one.
                    if (a.StartsWith('-')) throw new OptionsException("unknown option '" + a + "' (see --help).");
                    o.Positional.Add(a);
                    break;
            }
        }
        // Tested after the loop because --minutes and --help may stand anywhere. Asking for help
        // lifts the requirement, so "simulate --help" works.
        if (o.Command == "simulate" && o.Minutes <= 0 && !o.Help) throw new OptionsException("simulate needs --minutes M.");
        // The map is read, not written, so it has to exist already; CheckPaths deals with paths
        // that may still be created.
        if (o.MapFile != null && !File.Exists(o.MapFile)) throw new OptionsException("--map needs an existing map file, not '" + o.MapFile + "'.");
        return o;
    }

    /// <summary>
    /// Checks, before anything runs, that the folders and files named can be used: the data folder is a folder
    /// (or can be made one), and the report and screenshot name files that can be written. Throws
    /// <see cref="OptionsException"/> with the reason, so a long run never fails at its end for a bad path.
    /// </summary>
    public void CheckPaths()
    {
        // Unlike the output files, which are only tried, the data folder is created here and
        // stays.
        if (DataDir != null)
        {
            if (string.IsNullOrWhiteSpace(DataDir)) throw new OptionsException("--data-dir needs a folder, not an empty text.");
            var full = Path.GetFullPath(DataDir);
            // Asked separately so the player reads that the path is a file, instead of the
            // system's message from a failed CreateDirectory.
            if (File.Exists(full)) throw new OptionsException("--data-dir names a file, not a folder: " + full);
            try
            {
                Directory.CreateDirectory(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                throw new OptionsException("--data-dir " + full + " cannot be made: " + e.Message);
            }
        }
        CheckWritableFile("--report", Report);
        CheckWritableFile("--screenshot", Screenshot);
        CheckWritableFile("--audio-log", AudioLog);
    }

    /// <summary>
    /// Finds out whether a file can be written by opening it for writing, which also covers
    /// permissions and read-only disks. Missing parent folders are made and stay. An option that
    /// was not given is null and passes.
    /// </summary>
    static void CheckWritableFile(string option, string? path)
    {
        if (path == null) return;
        if (string.IsNullOrWhiteSpace(path)) throw new OptionsException(option + " needs a file, not an empty text.");
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new OptionsException(option + " names a folder, not a file: " + full);
        // Has to be read before the trial open, which creates the file; afterwards it could not be
        // told whether the file was the player's own.
        bool existed = File.Exists(full);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // OpenOrCreate leaves the contents of an existing file alone, where Create would empty
            // it. The wide sharing mode allows for another program having the file open.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Removes only the empty file the trial made, so a run that stops early leaves none
            // behind.
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new OptionsException(option + " " + full + " cannot be written: " + e.Message);
        }
    }

    /// <summary>
    /// Takes the argument after the option and leaves i on it. The next argument is taken whatever
    /// it looks like, which is what lets "--seed -5" work; it also means "--report --cheats" names
    /// a file called "--cheats".
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count) throw new OptionsException(name + " needs a value.");
        return args[++i];
    }

    /// <summary>
    /// A min of int.MinValue stands for no lower bound and drops that part of the message.
    /// Fractions and numbers beyond the int range fail to parse and get the same message: "--frames
    /// 0" reads "--frames needs a whole number of at least 1, not '0'."
    /// </summary>
    static int Int(string text, string name, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new OptionsException(name + " needs a whole number" + (min > int.MinValue ? " of at least " + min : "") + ", not '" + text + "'.");
        return v;
    }

    /// <summary>
    /// Lower-casing first allows "1280X720". There must be exactly two parts, so "800x600x2" is
    /// refused, as is "100x100" for being too small.
    /// </summary>
    static (int, int) Size(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 160 && h >= 120 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new OptionsException("--size needs WIDTHxHEIGHT (at least 160x120), not '" + text + "'.");
    }
}

/// <summary>
/// The message is shown to the player as it stands, after the program's name, so it should be a
/// full sentence that names the option.
/// </summary>
public sealed class OptionsException : Exception
{
    public OptionsException(string message) : base(message) { }
}
