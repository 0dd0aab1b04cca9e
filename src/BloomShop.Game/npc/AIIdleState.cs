using System.Numerics;
using BloomShop.Platform.Animation;

namespace BloomShop.Npc;

/// <summary>Standing still; a helper with nothing to do sleeps. A target more than a metre away starts the walk.</summary>
public class AIIdleState : BaseAIState
{
    public const string StateName = "Idle";
    /// <summary>Targets at most this far away count as reached.</summary>
    public const float ArrivalDistance = 1f;

    public AIIdleState(AIStateMachine stateMachine) : base(StateName, stateMachine) { }

    public override void Enter()
    {
        var helper = m_stateMachine.aiActor;
        if (helper == null) return;
        helper.Animator?.SetFloat(CharacterAnimatorPreset.ForwardMove, 0f);
        if (!helper.hasTaskAssigned)
        {
            helper.m_sleepPS?.Play();
            helper.PlayAnimationWithTool(HelperAI.SleepAnimation, null);
        }
    }

    public override void UpdateLogic()
    {
        var helper = m_stateMachine.aiActor;
        if (helper == null) return;
        if (helper.hasTaskAssigned) helper.m_sleepPS?.Stop();
        var target = helper.currentTarget;
        if (target == null || !target.sceneObject.IsAlive) return;
        float distance = Vector3.Distance(helper.transform.position, target.position);
        // Sent again to the station it stands at, beside its solid block: it is there already.
        if (target == m_stateMachine.lastReached && distance < AIMovingState.BlockedArrivalDistance) return;
        if (distance > ArrivalDistance) m_stateMachine.ChangeState(m_stateMachine.movingState);
    }

    public override void Exit() => m_stateMachine.aiActor?.StopCurrentAnimatorControllerAnimation();
}
