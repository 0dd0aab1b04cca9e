/*
 * Keeps a constant load of 100 flights going between a fixed transform and a circling one. Setup
 * launches the items with Fly, whose completion callback, OnLanded, launches the same item towards
 * the other holder. Frame only moves the target and steps the host, so all later flights come from
 * landings inside that step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel.ExchangeTool;

namespace BloomShop.Bench;

/// <summary>100 items hopping between two holders for ever (a wait, then an arc flight to a moving target): each landing starts the next flight.</summary>
[MemoryDiagnoser]
public class ExchangeBench
{
    const int Items = 100;

    GameHost _host = null!;
    ObjectExchangeManager _manager = null!;
    Transform _a = null!, _b = null!;
    Action<SceneObject> _onLanded = null!;
    int _landings;
    float _phase;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new FixedClock(60));
        _manager = ObjectExchangeManager.CreateLoaded();
        _a = new SceneObject("Pot").transform;
        _b = new SceneObject("Player").transform;
        _b.position = new Vector3(4, 0, 4);
        // One delegate is kept for all flights; passing the method itself in Fly would allocate a
        // new one per call.
        _onLanded = OnLanded;
        for (int i = 0; i < Items; i++)
        {
            var item = new SceneObject("Flower" + i);
            item.transform.position = new Vector3(i * 0.01f, 0, 0);
            // Even items start towards the player and odd ones towards the pot. Waits grow from 0
            // to 0.495 s, which spreads the landings over many frames.
            Fly(item, (i & 1) == 0 ? _b : _a, i * 0.005f);
        }
        for (int i = 0; i < 600; i++) Frame();
    }

    /// <summary>The player walks; the flights follow it.</summary>
    [Benchmark]
    public void Frame()
    {
        _phase += 1f / 60f;
        // A circle of radius 2 around (4, 0, 4). It has to stay clear of the pot, because OnLanded
        // tells the holders apart by position.
        _b.position = new Vector3(4 + MathF.Cos(_phase) * 2, 0, 4 + MathF.Sin(_phase) * 2);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// running exchanges " + _manager.allExchangeList.Count + ", landings " + _landings);
        _host.Dispose();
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
        // Within 0.1 of the pot (0.01 squared) counts as the pot, and anything else as the player,
        // so a landing on the moving target needs no exact match.
        var here = Vector3.DistanceSquared(item.transform.position, _a.position) < 0.01f ? _a : _b;
        Fly(item, here == _a ? _b : _a, 0.1f);
    }
}
