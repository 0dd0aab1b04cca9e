using System.Numerics;
using BloomShop.Actors;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;

namespace BloomShop.Garden;

/// <summary>
/// A pot's station for one of its states. Enabled, it opens its zone; disabled, it folds the zone away. The
/// watering and cutting stations run a timed fill that, once started, completes even if the actor walks off.
/// </summary>
public abstract class FlowerPotInteractable : AInteractable
{
    public FlowerPot? pot;
    [SerializeField] public InteractionProgressDisplay? m_interactionUiDisplay;
    public bool m_isInteracting;

    protected Tween m_fillTween;

    protected SerializedTimeInteractionZone? TimedZone => m_interactionZone as SerializedTimeInteractionZone;

    protected override void OnEnable()
    {
        if (m_interactionZone != null) m_interactionZone.transform.localScale = Vector3.One;
    }

    protected override void OnDisable()
    {
        if (m_interactionZone != null) m_interactionZone.transform.localScale = Vector3.Zero;
    }

    public virtual void Hide() { }

    /// <summary>What the pot gets when a fill completes.</summary>
    public abstract void OnPotFill(Actor actor);

    public override void Interact(InteractData data) { }

    public override bool IsAlreadyInUseByAnotherActor(Actor ignoredActor)
    {
        var current = TimedZone?.CurrentActorInteracting;
        return current != null && current != ignoredActor;
    }

    protected bool NotMoving(Actor actor) => !actor.IsMoving();

    /// <summary>Runs one fill: base fill time over (interaction speed + bonus), shown on the progress display.</summary>
    public void FillPot(InteractData data, float speedBonus)
    {
        var actor = data.actor;
        m_isInteracting = true;
        float baseDuration = TimedZone?.baseInteractionDuration ?? 1f;
        float duration = baseDuration / Math.Max(1e-3f, actor.GetInteractionSpeed() + speedBonus);
        m_fillTween.Kill();
        // One fill runs at a time (the last is killed first), so its actor and feel live in fields and the
        // tween's callbacks are made once.
        m_fillActor = actor;
        m_hapticEachStep = actor is Player && this is WateringInteractable;
        m_fillTween = Tween.Virtual(0f, 1f, duration, m_onFillStep ??= OnFillStep)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(m_onFillEnd ??= OnFillEnd);
    }

    Actor? m_fillActor;
    bool m_hapticEachStep;
    Action<float>? m_onFillStep;
    Action? m_onFillEnd;

    void OnFillStep(float value)
    {
        if (m_interactionUiDisplay != null) m_interactionUiDisplay.InteractionProgress = value;
        if (m_hapticEachStep) Tovel.VibrationManager.HapticWithCustomTimeInterval(BloomShop.Platform.Services.HapticPattern.LightImpact, 0.05f);
    }

    void OnFillEnd()
    {
        var actor = m_fillActor;
        m_fillActor = null;
        if (actor != null) EndFill(actor);
    }

    void EndFill(Actor actor)
    {
        // The work the zone counted belonged to this fill: an actor that walked off half-way leaves none of it to
        // the pot's next turn (which would start part-done and never light the prompt on entering).
        if (TimedZone != null) TimedZone.currentDuration = 0f;
        OnPotFill(actor);
        if (actor.IsAlive)
        {
            actor.StopCurrentAnimatorControllerAnimation();
            actor.StopCurrentToolEffect();
            actor.SetTool(ToolType.NONE, null);
            if (actor is Player player && player.playerMovement != null) player.playerMovement.lookAtTarget = null;
        }
        m_isInteracting = false;
    }

    protected void InitProgressDisplay()
    {
        if (m_interactionUiDisplay == null) return;
        m_interactionUiDisplay.InteractionProgress = 0f;
        m_interactionUiDisplay.Show();
    }

    public override void OnActorZoneEnter(Actor actor)
    {
        base.OnActorZoneEnter(actor);
        if ((TimedZone?.currentDuration ?? 0f) <= 0f) m_interactionUiDisplay?.Highlight(true);
    }

    public override void OnActorZoneExit(Actor actor)
    {
        base.OnActorZoneExit(actor);
        if ((TimedZone?.currentDuration ?? 0f) <= 0f) m_interactionUiDisplay?.Highlight(false);
    }

    protected override void OnDestroy() => m_fillTween.Kill();
}
