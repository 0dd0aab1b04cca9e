using BenchmarkDotNet.Attributes;
using BloomShop.Fixtures;

namespace BloomShop.Bench;

/// <summary>
/// Frames of the tutorial's busiest step: the veil with two holes (one following a wandering target), the pulsing
/// hand, the blinking bottom text and the arrow pair following the target, with the interface's draw lists built.
/// </summary>
[MemoryDiagnoser]
public class GuidanceBench
{
    GuidanceFixture _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new GuidanceFixture();
        _rig.ShowBusyStep();
        for (int i = 0; i < 120; i++) _rig.Frame();
    }

    [Benchmark]
    public void Frame() => _rig.Frame();

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();
}
