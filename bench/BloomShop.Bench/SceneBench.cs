/*
 * Times one host step over a thousand live behaviours, so the figure is the per-frame cost of the
 * scene loop. Setup hangs the objects under one parent and steps 120 frames, two seconds at 60 a
 * second, so that start-up work is over before timing. Frame then advances that same scene, and
 * Cleanup disposes the host.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>A headless frame of 1,000 behaviours that move, spin and run routines with shared waits.</summary>
[MemoryDiagnoser]
public class SceneBench
{
    GameHost _host = null!;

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

        /// <summary>
        /// Adds nothing to the phase, so the motion set by Update is untouched and only the call
        /// itself costs time.
        /// </summary>
        protected override void FixedUpdate() => _phase += 0f;

        /// <summary>
        /// Waits a quarter of a second, 15 frames at 60 a second, then one more frame, without end.
        /// </summary>
        IEnumerator Blink()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new FixedClock(60));
        var parent = new SceneObject("field");
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("w" + i);
            o.transform.SetParent(parent.transform, false);
            o.AddComponent<Wanderer>();
        }
        _host.Step(120);
    }

    /// <summary>Update, FixedUpdate and one routine on each of the 1,000 behaviours.</summary>
    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
