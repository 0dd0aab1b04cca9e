using BloomShop.Actors;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Interaction;

/// <summary>
/// A trigger volume on the ground that notices which characters stand in it. This base kind interacts once, as the
/// actor enters; the other kinds time their interactions.
/// </summary>
public class InteractionZone : Behaviour
{
    [SerializeField] public InteractionLayer m_interactionLayer = InteractionLayer.EVERYTHING;
    public bool m_isInitialized;
    public AInteractable? m_interactable;

    public AInteractable? interactable => m_interactable;

    /// <summary>Links the zone to its station without the station's own set-up.</summary>
    public void Init(AInteractable interactable)
    {
        m_interactable = interactable;
        m_isInitialized = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var actor = Filter(other);
        if (actor != null) OnZoneEnter(actor);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var actor = Filter(other);
        if (actor != null) OnZoneExit(actor);
    }

    /// <summary>The actor a body belongs to, when it may use this zone: a rigid body on the station's layers carrying an actor allowed every kind of this zone.</summary>
    Actor? Filter(Collider other)
    {
        if (!m_isInitialized || m_interactable == null) return null;
        var body = other.attachedRigidbody;
        if (body == null) return null;
        var bodyObject = body.sceneObject;
        if (!LayerMask.Contains(m_interactable.GetInteractionLayerMask(), bodyObject.layer)) return null;
        var actor = bodyObject.GetComponent<Actor>();
        if (actor == null) return null;
        return ((int)actor.interactionLayers & (int)m_interactionLayer) == (int)m_interactionLayer ? actor : null;
    }

    public virtual void OnZoneEnter(Actor actor)
    {
        m_interactable!.OnActorZoneEnter(actor);
        var data = TakeData(actor);
        CompleteInteraction(data);
        GiveBack(data);
    }

    // Records of actors who left, for the next to enter: stations read a record during the call and keep none.
    readonly Stack<InteractData> m_spareData = new();

    /// <summary>A record for an actor starting an interaction here: one given back before when there is one.</summary>
    protected InteractData TakeData(Actor actor, float progress = 0f)
    {
        if (!m_spareData.TryPop(out var data)) return new InteractData(actor, progress);
        data.Reset(actor, progress);
        return data;
    }

    /// <summary>Gives back a record no longer in use (its actor left or its interaction is over).</summary>
    protected void GiveBack(InteractData data) => m_spareData.Push(data);

    public virtual void OnZoneExit(Actor actor) => m_interactable!.OnActorZoneExit(actor);

    public virtual void CompleteInteraction(InteractData data) => m_interactable?.Interact(data);
}
