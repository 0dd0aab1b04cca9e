using System.Numerics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Actors;

/// <summary>Drives a rigid body's horizontal velocity towards the input each physics step.</summary>
public class RigidbodyMovement : AEntityMovement
{
    [SerializeField] public Rigidbody? m_rigidbody;
    [SerializeField] public float m_maxSpeed = 5f;
    [SerializeField] public float m_acceleration = 0.2f;
    [SerializeField] public float m_decceleration = 0.8f;
    public Vector3 m_input;

    protected override void Awake() => m_rigidbody ??= GetComponent<Rigidbody>();

    public override void SetInput(Vector3 input) => m_input = MovementRules.NormalizeInput(input);

    protected override void FixedUpdate()
    {
        if (m_rigidbody != null) StepBody(m_rigidbody, m_input, m_maxSpeed, m_acceleration, m_decceleration);
    }

    /// <summary>The shared velocity rule on the body's horizontal velocity; the vertical part is the body's own.</summary>
    internal static void StepBody(Rigidbody body, Vector3 input, float maxSpeed, float acceleration, float deceleration)
    {
        var v = body.velocity;
        var flat = MovementRules.Step(new Vector3(v.X, 0f, v.Z), new Vector3(input.X, 0f, input.Z), maxSpeed, acceleration, deceleration);
        body.velocity = new Vector3(flat.X, v.Y, flat.Z);
    }
}
