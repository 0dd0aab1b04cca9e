/*
 * Supplies a constant target to the arc and easing of AMovement; Clear resets the point before
 * pooled reuse.
 */
using System.Numerics;

namespace Tovel.ExchangeTool;

/// <summary>A flight to a fixed point.</summary>
public sealed class Trajectory : AMovement
{
    public Vector3 finalPosition;

    public override Vector3 GetTargetPosition() => finalPosition;

    internal override void Clear()
    {
        base.Clear();
        finalPosition = default;
    }
}
