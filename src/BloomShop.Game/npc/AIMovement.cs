using System.Numerics;
using BloomShop.Actors;

namespace BloomShop.Npc;

/// <summary>The mover of characters that walk straight to points: the transform mover with an arrival report.</summary>
public class AIMovement : TransformMovement
{
    public Action? onAIReachTarget;

    public virtual void MoveTo(Vector3 point) { }
    public virtual void MoveTo(List<Vector3> points) { }
    public virtual void OnMovementComplete() { }

    /// <summary>Turns the facing 30 % of the way towards <paramref name="direction"/> (one call per step).</summary>
    public void LookDirection(Vector3 direction)
    {
        var forward = transform.forward;
        var look = forward + (direction - forward) * 0.3f;
        if (look.LengthSquared() < 1e-10f) return;
        transform.rotation = Platform.Mathematics.MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
