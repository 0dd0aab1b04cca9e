using BloomShop.Actors;

namespace BloomShop.Interaction;

/// <summary>Interacts every frame with each actor standing in it, in the order they entered.</summary>
public class InteractionZoneStay : InteractionZone
{
    public Func<Actor, bool>? interactionPredicate;
    public readonly List<Actor> m_actors = new();
    // One record per actor inside, reused every frame so standing in a zone allocates nothing.
    readonly Dictionary<Actor, InteractData> m_data = new();

    public override void OnZoneEnter(Actor actor)
    {
        if (m_actors.Contains(actor)) return;
        m_interactable!.OnActorZoneEnter(actor);
        m_actors.Add(actor);
        m_data[actor] = TakeData(actor);
    }

    protected override void Update()
    {
        for (int i = 0; i < m_actors.Count; i++)
        {
            var actor = m_actors[i];
            // A refused actor holds the queue for this frame: those behind it wait too.
            if (interactionPredicate != null && !interactionPredicate(actor)) break;
            if (!m_data.TryGetValue(actor, out var data)) m_data[actor] = data = TakeData(actor);
            CompleteInteraction(data);
        }
    }

    public override void OnZoneExit(Actor actor)
    {
        if (!m_actors.Contains(actor)) return;
        m_interactable!.OnActorZoneExit(actor);
        m_actors.Remove(actor);
        if (m_data.Remove(actor, out var data)) GiveBack(data);
    }
}
