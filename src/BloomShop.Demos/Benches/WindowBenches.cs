using BloomShop.Desktop.Cli;

namespace BloomShop.Demos.Benches;

/// <summary>The benchmarks that need the window (`--bench NAME`): each gets the window options (the open window's size, a screenshot path) and returns an exit code.</summary>
static class WindowBenches
{
    static readonly Dictionary<string, Func<LaunchOptions, int>> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["render"] = static o => RenderBench.Run(o.Width, o.Height),
        ["scale"] = ScaleBench.Run,
        ["bubbles"] = ScaleBench.RunBubbles,
    };

    public static Func<LaunchOptions, int>? Find(string name) => s_benches.TryGetValue(name, out var run) ? run : null;

    public static IEnumerable<string> Names => s_benches.Keys.Order(StringComparer.Ordinal);
}
