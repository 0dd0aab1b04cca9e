using BloomShop.Actors;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using Tovel;

namespace BloomShop.Interaction;

/// <summary>
/// A station characters use by standing in its zone (a tree, a pot, a checkout, a money stack…). The zone decides
/// when an interaction happens; the station reacts through these operations.
/// </summary>
public abstract class AInteractable : Behaviour
{
    public Action<Actor>? onZoneEnter;
    public Action<Actor>? onZoneExit;

    [SerializeField] public InteractionZone? m_interactionZone;
    public float time;

    public InteractionZone? interactionZone => m_interactionZone;

    /// <summary>Links the zone, then lets the station set it and its display up. Stations call it when they become active.</summary>
    public virtual void Init()
    {
        m_interactionZone?.Init(this);
        InitZone();
        InitUI();
    }

    /// <summary>The physics layers whose bodies may trigger the zone.</summary>
    public virtual LayerMask GetInteractionLayerMask() => GameConfig.current?.game.characterLayermask ?? LayerMask.Everything;

    public virtual void OnActorInteractStart(InteractData data) { }
    public virtual void OnActorInteractEnd(InteractData data) { }
    public virtual void OnActorInteractProgress(InteractData data) { }
    public virtual void OnActorZoneEnter(Actor actor) => onZoneEnter?.Invoke(actor);
    public virtual void OnActorZoneExit(Actor actor) => onZoneExit?.Invoke(actor);
    public virtual bool IsAlreadyInUseByAnotherActor(Actor ignoredActor) => false;
    public abstract void Interact(InteractData data);
    public abstract void InitUI();
    public abstract void InitZone();
}
