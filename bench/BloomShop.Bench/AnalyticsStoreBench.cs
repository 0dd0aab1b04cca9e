using BenchmarkDotNet.Attributes;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// The main thread's part of the local analytics store: a burst of 10,000 events queued (the writer thread writes
/// them meanwhile). The events carry the properties a station sends with the global parameters.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsStoreBench
{
    string _folder = null!;
    LocalAnalyticsStore _store = null!;
    readonly Dictionary<string, object> _properties = new()
    {
        ["interaction_type"] = "water", ["flower"] = "Tulip", ["location_name"] = "Garden", ["location_level"] = 1,
        ["session_count"] = 3, ["total_playtime"] = "1200", ["first_open_date"] = "2026.12.25", ["map_id"] = 0,
    };

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("bloomshop-bench-store-").FullName;
        _store = LocalAnalyticsStore.Open(_folder, 1, "bench");
    }

    [Benchmark]
    public void QueueTenThousandEvents()
    {
        for (int i = 0; i < 10_000; i++) _store.Record("pot_interaction", _properties, i);
    }

    [IterationCleanup]
    public void LetTheWriterCatchUp() => _store.WaitWritten(60_000);

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
