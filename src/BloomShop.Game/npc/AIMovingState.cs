using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Npc;

/// <summary>Walking on the navigation grid towards the helper's target, which may itself move, until within a metre.</summary>
public class AIMovingState : BaseAIState
{
    public const string StateName = "Moving";
    const float TurnFactor = 0.1f;

    public AIMovingState(AIStateMachine stateMachine) : base(StateName, stateMachine) { }

    public override void Enter()
    {
        var agent = m_stateMachine.agent;
        var helper = m_stateMachine.aiActor;
        if (agent == null || helper == null) return;
        agent.isStopped = false;
        helper.Animator?.SetFloat(CharacterAnimatorPreset.ForwardMove, agent.speed);
        if (helper.currentTarget != null) agent.destination = helper.currentTarget.position;
    }

    public override void UpdateLogic()
    {
        var helper = m_stateMachine.aiActor;
        if (helper == null) return;
        var target = helper.currentTarget;
        // A target taken away (or destroyed) mid-walk ends the walk where the helper stands.
        if (target == null || !target.sceneObject.IsAlive)
        {
            m_stateMachine.ChangeState(new AIIdleState(m_stateMachine));
            return;
        }
        var agent = m_stateMachine.agent;
        if (agent != null) agent.destination = target.position;
        var t = helper.transform;
        var flat = target.position - t.position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-8f)
            t.rotation = Quaternion.Slerp(t.rotation, MathX.LookRotation(Vector3.Normalize(flat)), TurnFactor);
        if (Vector3.Distance(t.position, target.position) < AIIdleState.ArrivalDistance)
            m_stateMachine.ChangeState(new AIIdleState(m_stateMachine));
    }

    public override void Exit()
    {
        if (m_stateMachine.agent != null) m_stateMachine.agent.isStopped = true;
        if (m_stateMachine.aiActor != null) m_stateMachine.aiActor.currentTarget = null;
    }
}
