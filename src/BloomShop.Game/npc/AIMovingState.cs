using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;

namespace BloomShop.Npc;

/// <summary>Walking on the navigation grid towards the helper's target, which may itself move, until within a metre.</summary>
public class AIMovingState : BaseAIState
{
    public const string StateName = "Moving";
    const float TurnFactor = 0.1f;
    /// <summary>
    /// A target inside a station's solid block cannot be come within a metre of: the walk also ends where the
    /// path does (the nearest open ground), as long as that is still within reach of the station's zone.
    /// </summary>
    public const float BlockedArrivalDistance = 1.6f;
    const float RetargetDistance = 0.2f;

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
            m_stateMachine.ChangeState(m_stateMachine.idleState);
            return;
        }
        var agent = m_stateMachine.agent;
        var t = helper.transform;
        if (agent != null)
        {
            // Re-planned only when the target has moved: a path to a spot inside a station ends short of it.
            if (Vector3.DistanceSquared(agent.destination, target.position) > RetargetDistance * RetargetDistance) agent.destination = target.position;
            // Someone standing right in the way: wait for them to step aside rather than walk through them.
            agent.isStopped = helper.IsBlockedAhead();
        }
        var flat = target.position - t.position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-8f)
            t.rotation = Quaternion.Slerp(t.rotation, MathX.LookRotation(Vector3.Normalize(flat)), TurnFactor);
        float distance = Vector3.Distance(t.position, target.position);
        bool pathEnded = agent != null && !agent.hasPath && !agent.isStopped && agent.velocity.LengthSquared() < 1e-4f;
        if (distance < AIIdleState.ArrivalDistance || (pathEnded && distance < BlockedArrivalDistance))
        {
            m_stateMachine.lastReached = target;
            m_stateMachine.ChangeState(m_stateMachine.idleState);
        }
    }

    public override void Exit()
    {
        if (m_stateMachine.agent != null) m_stateMachine.agent.isStopped = true;
        if (m_stateMachine.aiActor != null) m_stateMachine.aiActor.currentTarget = null;
    }
}
