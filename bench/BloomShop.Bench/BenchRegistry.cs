/*
 * Finds the concrete IBench types of this assembly by reflection and runs those named on the
 * command line. Run gives each chosen bench a fresh BenchReport, times it, adds the wall time and
 * prints the report. Measure stands apart from that path: it takes any per-frame action and
 * returns its average time and allocation.
 */
using System.Diagnostics;

namespace BloomShop.Bench;

/// <summary>A benchmark: runs, prints its figures, returns an exit code.</summary>
public interface IBench
{
    string Name { get; }
    string Description { get; }
    void Run(BenchReport report);
}

/// <summary>Collects figures and prints them as aligned lines.</summary>
public sealed class BenchReport
{
    readonly List<(string, string)> _lines = new();

    public void Add(string figure, string value) => _lines.Add((figure, value));

    public void Print(string name)
    {
        Console.WriteLine("== " + name);
        // The empty case is tested first because Max throws on an empty list.
        int w = _lines.Count == 0 ? 0 : _lines.Max(l => l.Item1.Length);
        foreach (var (f, v) in _lines) Console.WriteLine("  " + f.PadRight(w) + "  " + v);
    }
}

public static class BenchRegistry
{
    /// <summary>
    /// Built once, on first use of the class. A bench needs a public parameterless constructor, or
    /// creating it throws and the whole registry fails to initialise.
    /// </summary>
    static readonly List<IBench> s_all = typeof(BenchRegistry).Assembly.GetTypes()
        .Where(t => typeof(IBench).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
        .Select(t => (IBench)Activator.CreateInstance(t)!)
        .OrderBy(b => b.Name, StringComparer.Ordinal)
        .ToList();

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine("benchmarks (pass one or more names, or 'all'):");
            foreach (var b in s_all) Console.WriteLine("  " + b.Name.PadRight(20) + b.Description);
            return 0;
        }
        // "all" anywhere among the arguments wins. Names match by exact case, and the benches run
        // in name order, not in the order typed.
        var chosen = args.Contains("all") ? s_all : s_all.Where(b => args.Contains(b.Name)).ToList();
        if (chosen.Count == 0) { Console.Error.WriteLine("no benchmark named " + string.Join(", ", args)); return 2; }
        foreach (var b in chosen)
        {
            var report = new BenchReport();
            var sw = Stopwatch.StartNew();
            b.Run(report);
            report.Add("wall", sw.Elapsed.TotalSeconds.ToString("0.00") + " s");
            report.Print(b.Name);
        }
        return 0;
    }

    /// <summary>Milliseconds per call and bytes allocated per call of <paramref name="frame"/> after a warm-up.</summary>
    public static (double msPerFrame, double bytesPerFrame) Measure(Action frame, int warmup, int frames)
    {
        // Warm-up calls come before both readings, so first-call compilation and growing buffers
        // stay out of the averages.
        for (int i = 0; i < warmup; i++) frame();
        GC.Collect();
        // Counts the calling thread's allocations only; what a frame allocates on other threads is
        // not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }
}
