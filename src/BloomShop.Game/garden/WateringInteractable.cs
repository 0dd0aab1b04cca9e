using BloomShop.Actors;
using BloomShop.Interaction;

namespace BloomShop.Garden;

/// <summary>The watering station: stand still with the can until the fill completes, and the sprouts grow on.</summary>
public class WateringInteractable : FlowerPotInteractable
{
    // The can's pour is heard while the player waters, and stops with the fill.
    Platform.Audio.AudioSource? m_pourLoop;

    public override void InitUI() => InitProgressDisplay();

    public override void InitZone()
    {
        if (TimedZone != null) TimedZone.interactPredicate = m_notMoving ??= NotMoving;
    }

    // the zone is set up again at each of the pot's turns: its predicate is made once
    Func<Actor, bool>? m_notMoving;

    public override void Hide() => m_interactionUiDisplay?.Hide();

    public override void OnActorInteractStart(InteractData data)
    {
        if (m_isInteracting) return;
        data.actor.PlayAnimationWithTool("Watering", null);
        if (data.actor is Player)
        {
            FillPot(data, 0f);
            m_pourLoop = Tovel.SoundManager.Instance?.StartLoop("Watering", m_pourLoop);
        }
        else if (data.actor is IGardenerHelper { waters: true } gardener) FillPot(data, gardener.taskEfficiencySpeedBonus);
    }

    public override void OnPotFill(Actor actor)
    {
        StopPouring();
        pot?.ReceiveWater();
        actor.Animator?.SetTrigger("StopAnimation");
    }

    void StopPouring()
    {
        Tovel.SoundManager.Instance?.StopLoop(m_pourLoop);
        m_pourLoop = null;
    }

    protected override void OnDestroy()
    {
        StopPouring();
        base.OnDestroy();
    }
}
