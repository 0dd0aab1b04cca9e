using BloomShop.Platform.Scenes;

namespace BloomShop.Npc;

/// <summary>Runs one state at a time: its logic every frame, its physics every physics step.</summary>
public class StateMachine : Behaviour
{
    public BaseAIState? m_currentState;

    public BaseAIState? currentState => m_currentState;

    protected override void Start()
    {
        m_currentState = GetInitialState();
        m_currentState?.Enter();
    }

    protected override void Update() => m_currentState?.UpdateLogic();

    protected override void FixedUpdate() => m_currentState?.UpdatePhysics();

    public void ChangeState(BaseAIState newState)
    {
        m_currentState?.Exit();
        m_currentState = newState;
        newState.Enter();
    }

    protected virtual BaseAIState? GetInitialState() => null;
}
