using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Tweening;

namespace Tovel.ExchangeTool;

/// <summary>Builds exchanges: <c>TxExchange.Exchange(seed).Step(TxExchange.TargetedMovement(hand, 0.3f)).Start()</c>.</summary>
public static class TxExchange
{
    public static Exchange Exchange(SceneObject obj)
    {
        var exchange = ExchangePool.GetExchange();
        exchange.objectExchanged = obj;
        return exchange;
    }

    /// <summary>A wait: the object stays where it is for the duration.</summary>
    public static ExchangeStep ExchangeStep(float duration)
    {
        var step = ExchangePool.GetWait();
        step.duration = duration;
        return step;
    }

    public static Trajectory Trajectory(Vector3 finalPosition, float duration, Vector3? startPosition = null)
    {
        var step = ExchangePool.GetTrajectory();
        step.finalPosition = finalPosition;
        step.duration = duration;
        step.startPosition = startPosition;
        return step;
    }

    public static TargetedMovement TargetedMovement(Transform target, float duration, Vector3? startPosition = null)
    {
        var step = ExchangePool.GetTargeted();
        step.target = target;
        step.duration = duration;
        step.startPosition = startPosition;
        return step;
    }

    public static Exchange Step(this Exchange exchange, ExchangeStep step)
    {
        exchange.exchangeSteps.Add(step);
        return exchange;
    }

    public static Exchange OnComplete(this Exchange exchange, Action<SceneObject>? callback)
    {
        exchange.onComplete = callback;
        return exchange;
    }

    /// <summary>Calls <paramref name="callback"/> with the object and <paramref name="context"/> at the end: a kept delegate instead of a closure per trip.</summary>
    public static Exchange OnComplete(this Exchange exchange, Action<SceneObject, object?> callback, object? context)
    {
        exchange.onCompleteWith = callback;
        exchange.completeContext = context;
        return exchange;
    }

    public static T OnStepComplete<T>(this T step, Action? callback) where T : ExchangeStep
    {
        step.onStepComplete = callback;
        return step;
    }

    public static T SetEase<T>(this T movement, Ease ease) where T : AMovement
    {
        movement.ease = ease;
        return movement;
    }

    /// <summary>Sets the arc: its height is the second component; the arc's easing and overshoot come with it.</summary>
    public static T SetDisplacementRightUp<T>(this T movement, Vector2 displacement, Ease ease, float overshoot) where T : AMovement
    {
        movement.displacementRightUp = displacement;
        movement.displacementEase = ease;
        movement.displacementOvershoot = overshoot;
        return movement;
    }
}
