using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// A damped spring pulling a value toward a target. ω (<see cref="m_angularFreq"/>) is the stiffness and ζ
/// (<see cref="m_damp"/>) the damping ratio: 0 keeps oscillating, 1 settles without overshoot, above 1 creeps.
/// </summary>
[Serializable]
public abstract class BaseSpring
{
    [SerializeField] protected float m_angularFreq;
    [SerializeField] protected float m_damp;

    public float angularFreq => m_angularFreq;
    public float damp => m_damp;

    public void SetAngularFreq(float angularFreq) => m_angularFreq = angularFreq;

    public void SetDamp(float damp) => m_damp = damp;

    /// <summary>Puts the value on the target, at rest.</summary>
    public abstract void Reset();

    /// <summary>One step of <paramref name="deltaTime"/> seconds toward the target.</summary>
    public abstract void Update(float deltaTime);
}
