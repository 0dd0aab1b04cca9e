using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;

namespace BloomShop.Bench;

/// <summary>2,000 endless yoyo tweens (moves, scales, colours, plain numbers) stepped on the fixed clock.</summary>
public sealed class TweenBench : IBench
{
    public string Name => "tweens";
    public string Description => "2,000 running tweens (move/scale/colour/virtual, endless yoyo): ms and bytes per frame";

    sealed class Tint
    {
        public Color color = Color.White;
    }

    public void Run(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        var field = new SceneObject("field");
        var tints = new Tint[500];
        float sink = 0f;
        Action<float> onNumber = v => sink += v;
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("t" + i);
            o.transform.SetParent(field.transform, false);
            float d = 0.5f + (i % 7) * 0.25f;
            o.transform.DOMove(new Vector3(i % 20, 2f, i / 20), d).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            o.transform.DOScale(1.5f, d * 1.3f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            tints[i] = new Tint();
            Tween.To(tints[i], static t => ((Tint)t).color, static (t, c) => ((Tint)t).color = c, Color.Red, d)
                .SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            Tween.Virtual(0f, 100f, d * 0.7f, onNumber).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
        }
        var (ms, bytes) = BenchRegistry.Measure(host.Step, warmup: 900, frames: 1800);
        report.Add("running tweens", TweenEngine.Current.ActiveCount + " (500 each of move, scale, colour, virtual)");
        report.Add("time per frame", ms.ToString("0.000") + " ms");
        report.Add("allocated per frame", bytes.ToString("0") + " bytes");
        if (sink == 12345f) report.Add("sink", "");
        Churn(report);
    }

    /// <summary>Tweens started and ended all the time, as the game does: every frame 20 punches replace the
    /// running ones of their objects and 5 short sequences start. The pools must absorb it all.</summary>
    static void Churn(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        var items = new Transform[200];
        for (int i = 0; i < items.Length; i++) items[i] = new SceneObject("c" + i).transform;
        int next = 0, done = 0;
        Action onDone = () => done++;
        void Frame()
        {
            for (int k = 0; k < 20; k++)
            {
                var t = items[next++ % items.Length];
                t.DOKill(complete: true);
                t.DOPunchScale(new Vector3(0.2f), 0.4f, 8, 0.7f);
            }
            for (int k = 0; k < 5; k++)
            {
                var t = items[next++ % items.Length];
                Tween.Sequence().Append(t.DOLocalMoveY(1f, 0.2f)).Join(t.DOScale(1.2f, 0.2f)).AppendInterval(0.1f)
                    .Append(t.DOLocalMoveY(0f, 0.2f)).AppendCallback(onDone).SetTarget(t);
            }
            host.Step();
        }
        var (ms, bytes) = BenchRegistry.Measure(Frame, warmup: 900, frames: 1800);
        report.Add("churn", "20 punches replaced + 5 sequences started per frame, " + TweenEngine.Current.ActiveCount + " running");
        report.Add("churn time per frame", ms.ToString("0.000") + " ms");
        report.Add("churn allocated per frame", bytes.ToString("0") + " bytes");
    }
}
