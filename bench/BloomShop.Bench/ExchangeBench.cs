using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel.ExchangeTool;

namespace BloomShop.Bench;

/// <summary>100 items hopping between two moving holders for ever: each landing starts the next flight.</summary>
public sealed class ExchangeBench : IBench
{
    public string Name => "exchange";
    public string Description => "100 running exchanges (wait, arc flight to a moving target): ms and bytes per frame";

    const int Items = 100;

    Transform _a = null!, _b = null!;
    Action<SceneObject> _onLanded = null!;
    int _landings;

    public void Run(BenchReport report)
    {
        using var host = new GameHost();
        var manager = ObjectExchangeManager.CreateLoaded();
        _a = new SceneObject("Pot").transform;
        _b = new SceneObject("Player").transform;
        _b.position = new Vector3(4, 0, 4);
        _onLanded = OnLanded;
        for (int i = 0; i < Items; i++)
        {
            var item = new SceneObject("Flower" + i);
            item.transform.position = new Vector3(i * 0.01f, 0, 0);
            Fly(item, (i & 1) == 0 ? _b : _a, i * 0.005f);
        }
        float phase = 0f;
        void Frame()
        {
            phase += 1f / 60f;
            _b.position = new Vector3(4 + MathF.Cos(phase) * 2, 0, 4 + MathF.Sin(phase) * 2); // the player walks
            host.Step();
        }
        var (ms, bytes) = BenchRegistry.Measure(Frame, 600, 3000);
        report.Add("running exchanges", manager.allExchangeList.Count.ToString());
        report.Add("landings", _landings.ToString());
        report.Add("ms per frame", ms.ToString("0.0000"));
        report.Add("bytes per frame", bytes.ToString("0.0"));
    }

    void Fly(SceneObject item, Transform to, float wait)
    {
        TxExchange.Exchange(item)
            .Step(TxExchange.ExchangeStep(wait))
            .Step(TxExchange.TargetedMovement(to, 0.4f).SetEase(Ease.OutQuad).SetDisplacementRightUp(new Vector2(0, 1.5f), Ease.Linear, 0f))
            .OnComplete(_onLanded)
            .Start();
    }

    void OnLanded(SceneObject item)
    {
        _landings++;
        var here = Vector3.DistanceSquared(item.transform.position, _a.position) < 0.01f ? _a : _b;
        Fly(item, here == _a ? _b : _a, 0.1f);
    }
}
