using System.Numerics;
using Tovel;
using Tovel.Helpers;

namespace BloomShop.Bench;

/// <summary>A camera-like load: 100 exact 3D springs chasing a moving target, and 100 counters writing short numbers.</summary>
public sealed class SpringsAndNumbersBench : IBench
{
    public string Name => "springs-numbers";
    public string Description => "100 exact Vector3 springs stepped + 100 short numbers written into a buffer: ms and bytes per frame";

    const int Count = 100;

    public void Run(BenchReport report)
    {
        var springs = new AdvancedVector3Spring[Count];
        for (int i = 0; i < Count; i++)
        {
            springs[i] = new AdvancedVector3Spring();
            springs[i].SetAngularFreq(4f + i * 0.05f);
            springs[i].SetDamp(0.6f + i * 0.01f);
        }
        var buffer = new char[64];
        long money = 0;
        int written = 0;
        float phase = 0f;
        void Frame()
        {
            phase += 1f / 60f;
            var target = new Vector3(MathF.Cos(phase) * 5f, 0f, MathF.Sin(phase) * 5f);
            for (int i = 0; i < Count; i++)
            {
                springs[i].target = target;
                springs[i].Update(1f / 60f);
            }
            for (int i = 0; i < Count; i++)
            {
                money += 1237;
                written += MathHelper.ConvertToEngineeringNotation(money, 3, 3, buffer);
                written += MathHelper.ConvertToEngineeringNotation(money * 0.01f, 3, 1, buffer);
            }
        }
        var (ms, bytes) = BenchRegistry.Measure(Frame, 600, 6000);
        report.Add("characters written", written.ToString());
        report.Add("ms per frame", ms.ToString("0.0000"));
        report.Add("bytes per frame", bytes.ToString("0.0"));
    }
}
