using System.Numerics;
using BloomShop.Actors;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Npc;

/// <summary>The mover of characters that walk straight to points: the transform mover with an arrival report.</summary>
public class AIMovement : TransformMovement
{
    public Action? onAIReachTarget;

    public virtual void MoveTo(Vector3 point) { }
    public virtual void MoveTo(List<Vector3> points) { }
    public virtual void OnMovementComplete() { }

    // The last turn worked out, with the facing and the direction it came from. A customer standing at a shelf or
    // in the queue asks for the same turn step after step (its facing settles on a value that turns into itself).
    Vector3 m_turnForward, m_turnDirection;
    Quaternion m_turn;
    bool m_hasTurn;

    /// <summary>Turns the facing 30 % of the way towards <paramref name="direction"/> (one call per step).</summary>
    public void LookDirection(Vector3 direction)
    {
        var forward = transform.forward;
        if (m_hasTurn && MathX.SameBits(forward, m_turnForward) && MathX.SameBits(direction, m_turnDirection))
        {
            transform.rotation = m_turn;
            return;
        }
        var look = forward + (direction - forward) * 0.3f;
        if (look.LengthSquared() < 1e-10f) return;
        m_turn = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        m_turnForward = forward;
        m_turnDirection = direction;
        m_hasTurn = true;
        transform.rotation = m_turn;
    }
}
