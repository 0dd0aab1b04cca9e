using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovel;
using Tovel.Helpers;

namespace BloomShop.Bench;

/// <summary>A camera-like load: 100 exact 3D springs chasing a moving target, and 100 counters writing short numbers into a buffer.</summary>
[MemoryDiagnoser]
public class SpringsAndNumbersBench
{
    const int Count = 100;
    readonly AdvancedVector3Spring[] _springs = new AdvancedVector3Spring[Count];
    readonly char[] _buffer = new char[64];
    long _money;
    int _written;
    float _phase;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Count; i++)
        {
            _springs[i] = new AdvancedVector3Spring();
            _springs[i].SetAngularFreq(4f + i * 0.05f);
            _springs[i].SetDamp(0.6f + i * 0.01f);
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>Returns the characters written so far, so that no work is left out.</summary>
    [Benchmark]
    public int Frame()
    {
        _phase += 1f / 60f;
        var target = new Vector3(MathF.Cos(_phase) * 5f, 0f, MathF.Sin(_phase) * 5f);
        for (int i = 0; i < Count; i++)
        {
            _springs[i].target = target;
            _springs[i].Update(1f / 60f);
        }
        for (int i = 0; i < Count; i++)
        {
            _money += 1237;
            _written += MathHelper.ConvertToEngineeringNotation(_money, 3, 3, _buffer);
            _written += MathHelper.ConvertToEngineeringNotation(_money * 0.01f, 3, 1, _buffer);
        }
        return _written;
    }
}
