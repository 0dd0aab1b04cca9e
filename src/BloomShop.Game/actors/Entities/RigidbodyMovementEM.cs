/*
 * Moves an entity through a Rigidbody, taken from the same object when none was assigned, by
 * handing the stored input and tuning values to RigidbodyMovement.StepBody on each physics step.
 */
using System.Numerics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>Drives a rigid body's horizontal velocity towards the input; gravity keeps the vertical part.</summary>
public class RigidbodyMovementEM : AMovementEM
{
    [SerializeField] public Rigidbody? m_rigidbody;
    [SerializeField] public float m_maxSpeed = 5f;
    [SerializeField] public float m_acceleration = 0.2f;
    [SerializeField] public float m_decceleration = 0.8f;

    protected override void Awake()
    {
        base.Awake();
        m_rigidbody ??= GetComponent<Rigidbody>();
    }

    /// <summary>
    /// Reads as zero without a body, which makes a ForwardMoverEM aligned to velocity keep its
    /// facing.
    /// </summary>
    public override Vector3 GetVelocity() => m_rigidbody?.velocity ?? Vector3.Zero;

    public override float GetMaxSpeed() => m_maxSpeed;

    protected override void FixedUpdate()
    {
        if (m_rigidbody != null) RigidbodyMovement.StepBody(m_rigidbody, m_input, m_maxSpeed, m_acceleration, m_decceleration);
    }
}
