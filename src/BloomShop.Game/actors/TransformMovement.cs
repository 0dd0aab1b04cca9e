/*
 * Moves an entity by its own velocity: SetInput stores the input after
 * MovementRules.NormalizeInput, and each FixedUpdate derives a new velocity from it and shifts the
 * position.
 */
using System.Numerics;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Actors;

/// <summary>Moves its transform directly, each physics step, by a velocity that follows the input.</summary>
public class TransformMovement : AEntityMovement
{
    [SerializeField] public float m_maxSpeed = 5f;
    [SerializeField] public float m_acceleration = 0.2f;
    [SerializeField] public float m_decceleration = 0.8f;
    public Vector3 m_velocity;
    public Vector3 m_input;

    public float currentSpeed => m_velocity.Length();

    /// <summary>
    /// The stored input is reused every physics step until the next call.
    /// </summary>
    public override void SetInput(Vector3 input) => m_input = MovementRules.NormalizeInput(input);

    protected override void FixedUpdate()
    {
        // Velocity comes first, so the position moves by this step's value.
        m_velocity = MovementRules.Step(m_velocity, m_input, m_maxSpeed, m_acceleration, m_decceleration);
        transform.position += m_velocity * Time.fixedDeltaTime;
    }
}
