using System.Collections;
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>600 headless frames of 1,000 behaviours that move, spin and run routines with shared waits.</summary>
public sealed class SceneBench : IBench
{
    public string Name => "scene";
    public string Description => "1,000 behaviours stepped headless: ms and bytes per frame";

    sealed class Wanderer : Behaviour
    {
        float _phase;

        protected override void Start()
        {
            _phase = GameRandom.Range(0f, 6.28f);
            StartRoutine(Blink());
        }

        protected override void Update()
        {
            _phase += Time.deltaTime;
            transform.localPosition = new Vector3(MathF.Cos(_phase) * 3f, 0f, MathF.Sin(_phase) * 3f);
            transform.Rotate(new Vector3(0f, 90f * Time.deltaTime, 0f));
        }

        protected override void FixedUpdate() => _phase += 0f;

        IEnumerator Blink()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                yield return null;
            }
        }
    }

    public void Run(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        var parent = new SceneObject("field");
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("w" + i);
            o.transform.SetParent(parent.transform, false);
            o.AddComponent<Wanderer>();
        }
        var (ms, bytes) = BenchRegistry.Measure(host.Step, warmup: 120, frames: 600);
        report.Add("behaviours", "1000 (Update + FixedUpdate + one routine each)");
        report.Add("time per frame", ms.ToString("0.000") + " ms");
        report.Add("allocated per frame", bytes.ToString("0") + " bytes");
    }
}
