using BloomShop.Platform.Navigation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Npc;

/// <summary>
/// Walks a helper to its current target on the navigation grid, then lets it idle (or sleep) there. The two states
/// hold nothing of their own, so the machine keeps one of each and re-enters them: a helper that arrives or sets
/// off allocates nothing.
/// </summary>
public class AIStateMachine : StateMachine
{
    [SerializeField] public NavAgent? agent;
    [SerializeField] public HelperAI? aiActor;
    public AIIdleState? m_idleState;
    AIMovingState? m_movingState;
    /// <summary>The target the last walk ended at (within reach though maybe more than a metre off, beside a solid station).</summary>
    public Transform? lastReached;

    public AIIdleState idleState => m_idleState ??= new AIIdleState(this);
    public AIMovingState movingState => m_movingState ??= new AIMovingState(this);

    protected override void Awake() => m_idleState = new AIIdleState(this);

    protected override BaseAIState? GetInitialState() => m_idleState;
}
