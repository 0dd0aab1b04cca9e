namespace BloomShop.Npc;

/// <summary>One state of a helper's walk; a new state object is made at every change.</summary>
public class BaseAIState
{
    public readonly string name;
    protected readonly AIStateMachine m_stateMachine;

    public BaseAIState(string name, AIStateMachine stateMachine)
    {
        this.name = name;
        m_stateMachine = stateMachine;
    }

    public virtual void Enter() { }
    public virtual void UpdateLogic() { }
    public virtual void UpdatePhysics() { }
    public virtual void Exit() { }
}
