using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;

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
    /// <summary>How close ahead the player may be before a walking helper stops and lets them pass.</summary>
    const float GiveWayDistance = 1.0f;

    [SerializeField] public NavAgent? m_agent;
    [SerializeField] public Transform? m_noTaskTransformPosition;
    [SerializeField] public ParticleEmitter? m_sleepPS;
    [SerializeField] public AUpgradeAsset? m_moveSpeedUpgradeAsset;
    [SerializeField] public ParticleEmitter? m_upgradeFxPsSystem;
    [SerializeField] public WorldText? m_upgradeTMP;

    public Transform? currentTarget;
    public bool hasTaskAssigned;

    Action? m_onMoveSpeedUpgrade;
    HelperRoster? m_roster;

    public Transform? NoTaskTransformPosition => m_noTaskTransformPosition;
    public ParticleEmitter? SleepPs => m_sleepPS;
    public WorldText? UpgradeTMP => m_upgradeTMP;
    public NavAgent? agent => m_agent;

    /// <summary>The helpers of this game and the pots they have taken.</summary>
    protected HelperRoster roster => m_roster ??= HelperRoster.Of(GameHost.RequireCurrent);

    protected override void Awake()
    {
        base.Awake();
        m_agent ??= GetComponent<NavAgent>();
        if (m_moveSpeedUpgradeAsset != null)
        {
            ReadMoveSpeed();
            m_onMoveSpeedUpgrade = OnUpgradeMoveSpeed;
            m_moveSpeedUpgradeAsset.onUpgradeDone += m_onMoveSpeedUpgrade;
        }
        if (m_upgradeTMP != null) m_upgradeTMP.sceneObject.SetActive(false);
    }

    protected override void OnEnable() => roster.Add(this);

    protected override void OnDisable()
    {
        m_roster?.Remove(this);
    }

    protected override void OnDestroy()
    {
        if (m_moveSpeedUpgradeAsset != null) m_moveSpeedUpgradeAsset.onUpgradeDone -= m_onMoveSpeedUpgrade;
    }

    protected override void Update() => DecideTask();

    /// <summary>This frame's choice: carry on with the task while it holds, else take a new one, else go and rest.</summary>
    public virtual void DecideTask()
    {
        if (CanTheTaskBeDone()) UpdateAndCheckTaskProgress();
        else if (!TryAssignNewTask() && m_noTaskTransformPosition != null)
        {
            hasTaskAssigned = false;
            roster.Release(this);
            MoveTo(m_noTaskTransformPosition);
        }
    }

    public virtual bool CanTheTaskBeDone() => false;
    public virtual bool TryAssignNewTask() => true;
    public virtual void UpdateAndCheckTaskProgress() { }

    public override void MoveTo(Transform target) => currentTarget = target;

    public override bool IsMoving() => m_agent != null && m_agent.velocity.Length() > MovingSpeed;

    /// <summary>Every upgrade asset this helper reads (the upgrade spots find the helper to show by its asset).</summary>
    public virtual bool Uses(AUpgradeAsset asset) => asset == m_moveSpeedUpgradeAsset;

    public virtual void OnUpgradeMoveSpeed()
    {
        ReadMoveSpeed();
        m_upgradeFxPsSystem?.Play();
    }

    /// <summary>Plays the upgrade effect (the kinds call it when their own asset is upgraded).</summary>
    protected void PlayUpgradeEffect() => m_upgradeFxPsSystem?.Play();

    /// <summary>True while the player stands within a step ahead of the way this helper walks.</summary>
    public bool IsBlockedAhead()
    {
        var player = GameManager.Instance?.player;
        if (player == null || !player.IsAlive || m_agent == null) return false;
        var toPlayer = player.transform.position - transform.position;
        toPlayer.Y = 0f;
        float distance = toPlayer.Length();
        if (distance > GiveWayDistance || distance < 1e-4f) return false;
        var heading = m_agent.steeringTarget - transform.position;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-6f) return false;
        return Vector3.Dot(Vector3.Normalize(heading), toPlayer / distance) > 0.5f;
    }

    void ReadMoveSpeed()
    {
        if (m_agent != null && m_moveSpeedUpgradeAsset != null) m_agent.speed = m_moveSpeedUpgradeAsset.GetCurrentValue();
    }
}
