using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace BloomShop.Actors;

/// <summary>Turns the entity to face where it is going (its input or its velocity), or a target of its own.</summary>
public class ForwardMoverEM : EntityModule
{
    public enum AlignMethod
    {
        AlignToInput = 0,
        AlignToVelocity = 1,
    }

    [SerializeField] public AlignMethod m_alignMethod = AlignMethod.AlignToInput;
    [SerializeField] public AMovementEM? m_entityMovement;
    [SerializeField] public float m_rotationLerp = 0.3f;
    public Transform? customTarget;

    public override void AttachModule() => m_linkedEntity?.AttachModule(this);

    protected override void Awake()
    {
        base.Awake();
        m_entityMovement ??= GetComponent<AMovementEM>();
    }

    protected override void FixedUpdate()
    {
        var forward = NextForward(transform.forward, Direction(), Time.fixedDeltaTime, m_rotationLerp);
        if (forward.LengthSquared() > 1e-10f) transform.rotation = Platform.Mathematics.MathX.LookRotation(forward);
    }

    Vector3 Direction()
    {
        if (customTarget != null)
        {
            var from = m_entityMovement != null ? m_entityMovement.transform.position : transform.position;
            return Flat(customTarget.position - from);
        }
        if (m_entityMovement == null) return Vector3.Zero;
        return Flat(m_alignMethod == AlignMethod.AlignToInput ? m_entityMovement.input : m_entityMovement.GetVelocity());
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len < 0.00001f ? Vector3.Zero : v / len;
    }

    /// <summary>
    /// The forward vector one step later: blended towards the direction at a rate that does not depend on the
    /// step length; a direction straight behind gets a nudge so the turn has a side to go round. Zero keeps it.
    /// </summary>
    public static Vector3 NextForward(Vector3 forward, Vector3 direction, float dt, float rotationLerp)
    {
        if (direction.LengthSquared() < 1e-10f) return Vector3.Zero;
        float t = Math.Clamp(dt / (1f / 60f) * rotationLerp, 0f, 1f);
        if (Vector3.Dot(forward, direction) <= -1f + 1e-4f)
        {
            direction.X += 0.1f;
            direction.Z += 0.1f;
        }
        return Vector3.Lerp(forward, direction, t);
    }
}
