using BloomShop.Desktop.Cli;

namespace BloomShop.Demos;

/// <summary>
/// The demo program's command line: a demo's name or <c>--bench NAME</c>, followed by the game's window options
/// (size, frames, fixed step, screenshot, data folder, seed).
/// </summary>
sealed class DemoOptions
{
    public string? Demo;
    public string? Bench;
    public LaunchOptions Window = new();

    public const string Usage =
        "Bloom Shop demos\n" +
        "\n" +
        "usage:\n" +
        "  bloomshop-demos NAME [window options]          show a demo scene\n" +
        "  bloomshop-demos --bench NAME [window options]  run a benchmark that needs the window\n" +
        "  bloomshop-demos [--help]                       list the demos and benchmarks\n" +
        "\n" +
        "window options: [--data-dir DIR] [--seed N] [--size WxH] [--fixed-step] [--frames N] [--screenshot FILE]\n";

    public static DemoOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DemoOptions();
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--bench")
            {
                if (i + 1 >= args.Count) throw new OptionsException("--bench needs a name.");
                o.Bench = args[++i];
            }
            else if (i == 0 && !args[i].StartsWith('-')) o.Demo = args[i];
            else rest.Add(args[i]);
        }
        if (o.Demo != null && o.Bench != null) throw new OptionsException("show a demo or run a benchmark, not both.");
        // The game would read a leading word as its command (simulate, balance): here it is one name too many.
        if (rest.Count > 0 && !rest[0].StartsWith('-')) throw new OptionsException("unexpected '" + rest[0] + "' (see --help).");
        o.Window = LaunchOptions.Parse(rest);
        if (o.Window.Positional.Count > 0) throw new OptionsException("unexpected '" + o.Window.Positional[0] + "' (see --help).");
        if (o.Demo == null && o.Bench == null) o.Window.Help = true; // no name: list what there is
        return o;
    }
}
