using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Npc;

/// <summary>
/// A customer of the store checkout: walks where the checkout sends it, drives its walking animation from its
/// speed, holds the order box it is given and shows a happy emoji when served.
/// </summary>
public class CustomerAI : AI, IPooledComponent
{
    const float MovingSpeed = 0.3f;

    /// <summary>Raised with the customer each time it reaches a target; the checkout listens.</summary>
    public static Action<AI>? onAIReachTarget;

    [SerializeField] public CustomerAIMovement? m_AIMovement;
    [SerializeField] public float m_AIMaxSpeed = 5f;
    [SerializeField] public Transform? m_boxPos;
    [SerializeField] public EmojiHandler? m_emojisHandler;

    Action<Vector3>? m_onVelocity;
    Action? m_onArrival;

    public Transform BoxPos => m_boxPos ?? transform;
    public EmojiHandler? EmojiHandler => m_emojisHandler;
    public CustomerAIMovement? movement => m_AIMovement;

    protected override void Awake()
    {
        base.Awake();
        m_AIMovement ??= GetComponent<CustomerAIMovement>();
        if (m_AIMovement == null) return;
        m_onVelocity = OnCharacterVelocityChange;
        m_onArrival = OnAIReachTarget;
        m_AIMovement.onVelocityChange += m_onVelocity;
        m_AIMovement.onAIReachTarget += m_onArrival;
    }

    protected override void OnDestroy()
    {
        transform.DOKill();
        if (m_AIMovement == null) return;
        m_AIMovement.onVelocityChange -= m_onVelocity;
        m_AIMovement.onAIReachTarget -= m_onArrival;
    }

    void IPooledComponent.OnReturnedToPool() { }

    /// <summary>A reused customer holds nothing: every currency back to 0, as <see cref="AI"/> starts it.</summary>
    void IPooledComponent.OnTakenFromPool()
    {
        for (int i = 0; i < m_currencyInventory.Count; i++) m_currencyInventory.SetAt(i, 0UL);
    }

    public override void MoveTo(Vector3 point) => m_AIMovement?.MoveTo(point);

    public override void MoveTo(List<Vector3> points) => m_AIMovement?.MoveTo(points);

    public override bool IsMoving() => m_AIMovement != null && m_AIMovement.currentSpeed >= MovingSpeed;

    public override void OnCharacterVelocityChange(Vector3 velocity)
    {
        float speed = velocity.Length();
        m_animator?.SetFloat(CharacterAnimatorPreset.ForwardMove, speed == 0f ? 0f : speed / m_AIMaxSpeed);
    }

    public override void OnAIReachTarget() => onAIReachTarget?.Invoke(this);
}
