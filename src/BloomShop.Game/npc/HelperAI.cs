using BloomShop.Economy;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Npc;

/// <summary>
/// The base of the helpers bought at money unlockers: it decides each frame whether its task still holds, finds a
/// new one or goes to rest, and sets the target its state machine walks it to. The kinds of helper fill in the
/// task operations.
/// </summary>
public abstract class HelperAI : AI
{
    public const string SleepAnimation = "Sleep";
    const float MovingSpeed = 0.3f;

    [SerializeField] public NavAgent? m_agent;
    [SerializeField] public Transform? m_noTaskTransformPosition;
    [SerializeField] public ParticleEmitter? m_sleepPS;
    [SerializeField] public AUpgradeAsset? m_moveSpeedUpgradeAsset;
    [SerializeField] public ParticleEmitter? m_upgradeFxPsSystem;
    [SerializeField] public WorldText? m_upgradeTMP;

    public Transform? currentTarget;
    public bool hasTaskAssigned;

    public Transform? NoTaskTransformPosition => m_noTaskTransformPosition;
    public ParticleEmitter? SleepPs => m_sleepPS;
    public WorldText? UpgradeTMP => m_upgradeTMP;

    protected override void Awake()
    {
        base.Awake();
        m_agent ??= GetComponent<NavAgent>();
        if (m_moveSpeedUpgradeAsset != null)
        {
            ReadMoveSpeed();
            m_moveSpeedUpgradeAsset.onUpgradeDone += OnUpgradeMoveSpeed;
        }
    }

    protected override void OnDestroy()
    {
        if (m_moveSpeedUpgradeAsset != null) m_moveSpeedUpgradeAsset.onUpgradeDone -= OnUpgradeMoveSpeed;
    }

    protected override void Update()
    {
        if (CanTheTaskBeDone()) UpdateAndCheckTaskProgress();
        else if (!TryAssignNewTask() && m_noTaskTransformPosition != null)
        {
            hasTaskAssigned = false;
            MoveTo(m_noTaskTransformPosition);
        }
    }

    public virtual bool CanTheTaskBeDone() => false;
    public virtual bool TryAssignNewTask() => true;
    public virtual void UpdateAndCheckTaskProgress() { }

    public override void MoveTo(Transform target) => currentTarget = target;

    public override bool IsMoving() => m_agent != null && m_agent.velocity.Length() > MovingSpeed;

    public virtual void OnUpgradeMoveSpeed()
    {
        ReadMoveSpeed();
        m_upgradeFxPsSystem?.Play();
    }

    void ReadMoveSpeed()
    {
        if (m_agent != null && m_moveSpeedUpgradeAsset != null) m_agent.speed = m_moveSpeedUpgradeAsset.GetCurrentValue();
    }
}
