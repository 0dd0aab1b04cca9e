/*
 * Runs object exchanges, which are chains of timed steps applied to a scene object, frame by frame
 * on a GameHost. Each test creates the host first and then the manager, builds a chain with
 * TxExchange, starts it and steps the host to move it along. Completion is seen through the
 * OnComplete callback and through the manager's list becoming empty.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel.ExchangeTool;

namespace BloomShop.Game.Tests.Exchange;

public class ExchangeTests
{
    static ObjectExchangeManager Manager() => ObjectExchangeManager.CreateLoaded();

    [Fact]
    public void A_wait_then_a_flight_homes_in_on_a_moving_target_over_an_arc()
    {
        using var host = new GameHost();   // 1/60 s frames
        Manager();
        var item = new SceneObject("Seed");
        var target = new SceneObject("Hand");
        target.transform.position = new Vector3(6, 0, 0);
        SceneObject? completed = null;

        // The flight lasts 0.2 s, or 12 frames, and the displacement lifts its path by up to 2
        // units.
        TxExchange.Exchange(item)
            .Step(TxExchange.ExchangeStep(0.5f))
            .Step(TxExchange.TargetedMovement(target.transform, 0.2f).SetDisplacementRightUp(new Vector2(0, 2), Ease.Linear, 0f))
            .OnComplete(o => completed = o)
            .Start();

        host.Step(30);                         // the wait: 0.5 s
        Assert.Equal(Vector3.Zero, item.transform.position);
        target.transform.position = new Vector3(0, 0, 12);   // the target walks away
        host.Step(6);                          // halfway through the flight
        var mid = item.transform.position;
        // Six of the twelve frames are done: the lift is at its full 2, and Z is half of the
        // target's new 12. X stays 0 because the old place at X 6 no longer counts.
        Assert.Equal(2f, mid.Y, 2);            // the top of the arc
        Assert.Equal(6f, mid.Z, 1);            // heading for the target's new place
        Assert.Equal(0f, mid.X, 3);
        Assert.Null(completed);

        host.Step(6);
        Assert.Same(item, completed);
        Assert.Equal(new Vector3(0, 0, 12), item.transform.position);
    }

    /// <summary>
    /// Two exchanges finish in the same frame, so removing one from the list must not make the
    /// manager skip the other.
    /// </summary>
    [Fact]
    public void A_zero_wait_ends_on_its_first_frame_and_two_ends_in_one_frame_both_call_back()
    {
        using var host = new GameHost();
        var manager = Manager();
        int done = 0;
        for (int i = 0; i < 2; i++)
            TxExchange.Exchange(new SceneObject("Bill" + i)).Step(TxExchange.ExchangeStep(0f)).OnComplete(_ => done++).Start();
        host.Step();
        Assert.Equal(2, done);
        Assert.Empty(manager.allExchangeList);
    }

    [Fact]
    public void An_exchange_without_steps_logs_and_never_calls_back()
    {
        using var log = new CapturingLogSink();
        using var host = new GameHost();
        var manager = Manager();
        bool called = false;
        TxExchange.Exchange(new SceneObject("Coin")).OnComplete(_ => called = true).Start();
        // Several frames pass to show that the refused exchange does not complete later either.
        host.Step(3);
        Assert.True(log.Contains(LogLevel.Error, "Exchange of Coincan't start because no step has been setup"));
        Assert.False(called);
        Assert.Empty(manager.allExchangeList);
    }
}
