namespace BloomShop.Demos.Benches;

/// <summary>The benchmarks that need the window (`--bench NAME`): each gets the open window's size and returns an exit code.</summary>
static class WindowBenches
{
    static readonly Dictionary<string, Func<int, int, int>> s_benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["render"] = RenderBench.Run,
        ["scale"] = ScaleBench.Run,
    };

    public static Func<int, int, int>? Find(string name) => s_benches.TryGetValue(name, out var run) ? run : null;

    public static IEnumerable<string> Names => s_benches.Keys.Order(StringComparer.Ordinal);
}
