/*
 * Hands out exchanges and steps from one stack per concrete type, creating a new object when a
 * stack is empty. Exchange.Complete returns a pooled exchange through Release, which clears the
 * steps and the exchange before stacking them.
 */
namespace Tovel.ExchangeTool;

/// <summary>Keeps finished exchanges and steps for reuse, so items can fly every frame without garbage.</summary>
internal static class ExchangePool
{
    static readonly Stack<Exchange> s_exchanges = new();
    static readonly Stack<ExchangeStep> s_waits = new();
    static readonly Stack<Trajectory> s_trajectories = new();
    static readonly Stack<TargetedMovement> s_targeted = new();

    /// <summary>
    /// The pooled mark is set here and survives Clear, so a reused exchange is released again after
    /// its next trip.
    /// </summary>
    public static Exchange GetExchange() => Take(s_exchanges) ?? new Exchange { pooled = true };
    public static ExchangeStep GetWait() => Take(s_waits) ?? new ExchangeStep();
    public static Trajectory GetTrajectory() => Take(s_trajectories) ?? new Trajectory();
    public static TargetedMovement GetTargeted() => Take(s_targeted) ?? new TargetedMovement();

    static T? Take<T>(Stack<T> pool) where T : class => pool.Count > 0 ? pool.Pop() : null;

    /// <summary>Gives the exchange and every step made by the pool back.</summary>
    public static void Release(Exchange exchange)
    {
        var steps = exchange.exchangeSteps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            step.Clear();
            switch (step)
            {
                case Trajectory t: s_trajectories.Push(t); break;
                case TargetedMovement m: s_targeted.Push(m); break;
                // The exact type is compared because GetWait must hand out plain waits; other
                // subclasses are left to the garbage collector.
                default: if (step.GetType() == typeof(ExchangeStep)) s_waits.Push(step); break;
            }
        }
        // Comes after the loop, since Clear empties the step list being walked.
        exchange.Clear();
        s_exchanges.Push(exchange);
    }
}
