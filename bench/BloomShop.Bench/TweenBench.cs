/*
 * Measures the tween engine under two separate loads. BenchmarkDotNet picks the set-up by its
 * target: SetupRunning creates endless tweens and Running only steps the host, while SetupChurn
 * creates bare transforms and Churn starts new tweens on them before each step. Both set-ups run
 * 900 frames first, so timing begins with tweens already under way.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;

namespace BloomShop.Bench;

/// <summary>
/// Running: 2,000 endless yoyo tweens (500 each of moves, scales, colours, plain numbers) stepped on the fixed
/// clock. Churn: tweens started and ended all the time, as the game does: every frame 20 punches replace the running
/// ones of their objects and 5 short sequences start; the pools must absorb it all.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    GameHost _host = null!;
    Transform[] _items = null!;
    int _next, _done;
    float _sink;
    Action _onDone = null!;

    sealed class Tint
    {
        public Color color = Color.White;
    }

    [GlobalSetup(Target = nameof(Running))]
    public void SetupRunning()
    {
        _host = new GameHost(new FixedClock(60));
        var field = new SceneObject("field");
        Action<float> onNumber = v => _sink += v;
        for (int i = 0; i < 500; i++)
        {
            var o = new SceneObject("t" + i);
            o.transform.SetParent(field.transform, false);
            // Seven durations from 0.5 to 2 seconds (i = 9 gives 0.5 + 2 × 0.25 = 1) keep the
            // tweens from all turning round on the same frame.
            float d = 0.5f + (i % 7) * 0.25f;
            o.transform.DOMove(new Vector3(i % 20, 2f, i / 20), d).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            o.transform.DOScale(1.5f, d * 1.3f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            // Tint is a class, so the setter changes the very object the getter reads; the static
            // lambdas receive it as an argument and capture nothing.
            Tween.To(new Tint(), static t => ((Tint)t).color, static (t, c) => ((Tint)t).color = c, Color.Red, d)
                .SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            Tween.Virtual(0f, 100f, d * 0.7f, onNumber).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
        }
        _host.Step(900);
    }

    [Benchmark]
    public void Running() => _host.Step();

    [GlobalSetup(Target = nameof(Churn))]
    public void SetupChurn()
    {
        _host = new GameHost(new FixedClock(60));
        _items = new Transform[200];
        for (int i = 0; i < _items.Length; i++) _items[i] = new SceneObject("c" + i).transform;
        // One delegate serves all the sequences, so starting one needs no new closure for its
        // callback.
        _onDone = () => _done++;
        for (int i = 0; i < 900; i++) Churn();
    }

    [Benchmark]
    public void Churn()
    {
        for (int k = 0; k < 20; k++)
        {
            var t = _items[_next++ % _items.Length];
            // A frame uses 25 of the 200 items, so an item comes round again after 8 frames, about
            // 0.13 s, while its 0.4 s punch is still running. The kill has to precede the new
            // punch, since it acts on the item and would end that one too.
            t.DOKill(complete: true);
            t.DOPunchScale(new Vector3(0.2f), 0.4f, 8, 0.7f);
        }
        for (int k = 0; k < 5; k++)
        {
            var t = _items[_next++ % _items.Length];
            Tween.Sequence().Append(t.DOLocalMoveY(1f, 0.2f)).Join(t.DOScale(1.2f, 0.2f)).AppendInterval(0.1f)
                .Append(t.DOLocalMoveY(0f, 0.2f)).AppendCallback(_onDone).SetTarget(t);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// running tweens " + TweenEngine.Current.ActiveCount + ", sequences done " + _done + ", numbers summed " + _sink.ToString("0"));
        _host.Dispose();
    }
}
