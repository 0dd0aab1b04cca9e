using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) move by velocity each fixed step, pushed out of
/// static colliders. A kinematic body moves only where it is put (<see cref="MovePosition"/>) but still meets
/// triggers; with <see cref="blocksBodies"/> it is also an obstacle that moves.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    /// <summary>Turning speed in radians per second about the world axes.</summary>
    public Vector3 angularVelocity;
    public bool isKinematic;
    /// <summary>
    /// For a kinematic body: its solid colliders hold dynamic bodies back as static ones do (they are pushed out and
    /// slide along it), while nothing pushes it. Off, dynamic bodies pass through it.
    /// </summary>
    public bool blocksBodies;
    public bool useGravity = true;
    public float mass = 1f;
    /// <summary>Linear damping per second (0 keeps the velocity).</summary>
    public float drag;
    public RigidbodyConstraints constraints;

    internal bool registered;
    internal PhysicsWorld? world;
    internal int worldSlot = -1;
    internal readonly List<Collider> colliders = new(2);
    internal Vector3 pendingForce;
    internal Vector3 pendingMove;
    internal bool hasPendingMove;
    internal Quaternion pendingRotation;
    internal bool hasPendingRotation;

    /// <summary>True when the body may not turn at all.</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The body's world position; setting it teleports the object.</summary>
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>Moves the body to <paramref name="target"/> in the next fixed step.</summary>
    public void MovePosition(Vector3 target)
    {
        pendingMove = target;
        hasPendingMove = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> in the next fixed step.</summary>
    public void MoveRotation(Quaternion target)
    {
        pendingRotation = target;
        hasPendingRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        float invMass = mass > 1e-6f ? 1f / mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force * invMass; break;
            case ForceMode.Acceleration: pendingForce += force; break;
            case ForceMode.Impulse: velocity += force * invMass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    protected internal override void OnEnable() => GameHost.RequireCurrent.GetSystem<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => world?.Remove(this);

    internal Vector3 ConstrainVelocity(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 ConstrainAngular(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }
}
