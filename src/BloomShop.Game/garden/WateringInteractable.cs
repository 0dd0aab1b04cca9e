using BloomShop.Actors;
using BloomShop.Interaction;

namespace BloomShop.Garden;

/// <summary>The watering station: stand still with the can until the fill completes, and the sprouts grow on.</summary>
public class WateringInteractable : FlowerPotInteractable
{
    public override void InitUI() => InitProgressDisplay();

    public override void InitZone()
    {
        if (TimedZone != null) TimedZone.interactPredicate = NotMoving;
    }

    public override void Hide() => m_interactionUiDisplay?.Hide();

    public override void OnActorInteractStart(InteractData data)
    {
        if (m_isInteracting) return;
        data.actor.PlayAnimationWithTool("Watering", null);
        if (data.actor is Player) FillPot(data, 0f);
        else if (data.actor is IGardenerHelper { waters: true } gardener) FillPot(data, gardener.taskEfficiencySpeedBonus);
    }

    public override void OnPotFill(Actor actor)
    {
        pot?.ReceiveWater();
        actor.Animator?.SetTrigger("StopAnimation");
    }
}
