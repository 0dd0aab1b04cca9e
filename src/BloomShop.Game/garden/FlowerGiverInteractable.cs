using System.Numerics;
using BloomShop.Actors;
using BloomShop.Interaction;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.Tasking;

namespace BloomShop.Garden;

/// <summary>The cutting station: stand still with the shears until the cut completes, and the flowers fly to you.</summary>
public class FlowerGiverInteractable : FlowerPotInteractable
{
    public readonly TaskableAction onFlowerHarvested = new();
    [SerializeField] public ParticleEmitter? m_harvestParticles;
    [SerializeField] public ParticleEmitter? m_cuttingParticles;

    Action? m_onCutPlayer, m_onCutHelper;

    public override void InitUI() => InitProgressDisplay();

    public override void InitZone()
    {
        if (TimedZone != null) TimedZone.interactPredicate = m_notMovingWithRoom ??= NotMovingWithRoom;
    }

    // the zone is set up again at each of the pot's turns: its predicate is made once
    Func<Actor, bool>? m_notMovingWithRoom;

    /// <summary>A player whose stack is full cannot take more flowers; helpers carry them away themselves.</summary>
    bool NotMovingWithRoom(Actor actor) => NotMoving(actor) && (actor is not Player player || player.HasCarryRoom);

    public override void Hide() => m_interactionUiDisplay?.Hide();

    public override void OnActorInteractStart(InteractData data)
    {
        if (m_isInteracting) return;
        m_onCutPlayer ??= () => OnCut(true);
        m_onCutHelper ??= () => OnCut(false);
        if (data.actor is Player)
        {
            data.actor.PlayAnimationWithTool("HarvestPlant", m_onCutPlayer);
            FillPot(data, 0f);
        }
        else if (data.actor is IGardenerHelper { cuts: true } gardener)
        {
            data.actor.PlayAnimationWithTool("HarvestPlant", m_onCutHelper);
            FillPot(data, gardener.taskEfficiencySpeedBonus);
        }
    }

    /// <summary>Each snip of the shears: the sprouts jolt and leaves fly.</summary>
    void OnCut(bool byPlayer)
    {
        if (pot != null)
            foreach (var sprout in pot.seedsVisual.Keys)
                sprout.transform.DOPunchScale(new Vector3(0.15f), 0.2f, 10, 1f).SetTarget(sprout.transform);
        m_cuttingParticles?.Play();
        if (byPlayer) Tovel.SoundManager.Cue("Snip");
        if (byPlayer) VibrationManager.Haptic(HapticPattern.LightImpact, ignoreMinimumTimeInterval: true);
    }

    public override void OnPotFill(Actor actor)
    {
        pot?.HarvestPlant(actor);
        onFlowerHarvested.Invoke();
        actor.Animator?.SetTrigger("StopAnimation");
        m_harvestParticles?.Play();
        Tovel.SoundManager.Cue("Harvest", actor is Player ? 1f : 0.5f);
        VibrationManager.Haptic(HapticPattern.MediumImpact, ignoreMinimumTimeInterval: true);
    }
}
