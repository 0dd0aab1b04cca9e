using System.Numerics;

namespace BloomShop.Actors;

/// <summary>The movement module of an entity: takes a direction, gives a velocity.</summary>
public abstract class AMovementEM : EntityModule
{
    public Vector3 m_input;

    public Vector3 input => m_input;

    public virtual void SetInput(Vector3 input) => m_input = MovementRules.NormalizeInput(input);

    public virtual Vector3 GetVelocity() => Vector3.Zero;

    public virtual float GetMaxSpeed() => 0f;

    public override void AttachModule() => m_linkedEntity?.AttachModule(this);
}
