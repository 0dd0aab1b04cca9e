using BloomShop.Platform.Navigation;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Npc;

/// <summary>Walks a helper to its current target on the navigation grid, then lets it idle (or sleep) there.</summary>
public class AIStateMachine : StateMachine
{
    [SerializeField] public NavAgent? agent;
    [SerializeField] public HelperAI? aiActor;
    public AIIdleState? m_idleState;

    protected override void Awake() => m_idleState = new AIIdleState(this);

    protected override BaseAIState? GetInitialState() => m_idleState;
}
