using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Npc;

/// <summary>
/// Walks a customer in a straight line to its target, or along waypoints, turning to face where it goes. Reaching
/// a single target reports arrival once; a walk along waypoints keeps its last point and never reports.
/// </summary>
public class CustomerAIMovement : AIMovement, IPooledComponent
{
    const float ReachDistance = 0.1f;

    public Vector3 m_targetPosition;
    public readonly List<Vector3> m_targetPositions = new();
    public bool m_shouldMove;
    public Action<Vector3>? onVelocityChange;

    public bool shouldMove => m_shouldMove;

    public override void MoveTo(Vector3 point)
    {
        m_targetPositions.Clear();
        m_targetPosition = point;
        m_shouldMove = true;
    }

    public override void MoveTo(List<Vector3> points)
    {
        m_targetPositions.Clear();
        m_targetPositions.AddRange(points);
        if (m_targetPositions.Count > 0) m_targetPosition = m_targetPositions[0];
        m_shouldMove = true;
    }

    void IPooledComponent.OnReturnedToPool() { }

    /// <summary>A reused customer stands still with nowhere to go, as a new one.</summary>
    void IPooledComponent.OnTakenFromPool()
    {
        m_targetPosition = Vector3.Zero;
        m_targetPositions.Clear();
        m_shouldMove = false;
        m_velocity = Vector3.Zero;
        m_input = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        onVelocityChange?.Invoke(m_velocity);

        // Customers walk on the ground: only the horizontal offset to the target counts.
        var direction = m_targetPosition - transform.position;
        direction.Y = 0f;
        if (direction.Length() < ReachDistance)
        {
            if (m_targetPositions.Count > 1)
            {
                m_targetPositions.RemoveAt(0);
                m_targetPosition = m_targetPositions[0];
            }
            direction = Vector3.Zero;
        }

        if (m_shouldMove && direction == Vector3.Zero && m_targetPositions.Count == 0)
        {
            m_shouldMove = false;
            onAIReachTarget?.Invoke();
            OnMovementComplete();
        }

        float length = direction.Length();
        direction = length <= 1e-5f ? Vector3.Zero : direction / length;
        LookDirection(direction);
        SetInput(direction);
    }
}
