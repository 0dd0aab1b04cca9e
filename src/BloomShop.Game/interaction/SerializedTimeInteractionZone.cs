/*
 * Feeds one shared work timer from whichever queued actor is being served. Entering gives an actor
 * a record and a place in the list; Update then picks the served actor, advances currentDuration
 * and passes the progress to the interactable. Changes of served actor go through
 * CurrentActorInteracting, which sends the end and start calls. The list and the dictionary must
 * hold the same actors, since Update indexes the dictionary directly.
 */
using BloomShop.Actors;
using BloomShop.Platform.Timing;

namespace BloomShop.Interaction;

/// <summary>
/// Serves one actor at a time; the others wait in the order they entered. The work done carries over when the
/// served actor changes and is reset only by a completion.
/// </summary>
public class SerializedTimeInteractionZone : InteractionZone
{
    public Func<Actor, bool>? interactPredicate;
    public readonly List<Actor> m_actors = new();
    public readonly Dictionary<Actor, InteractData> actorProgressionDictionary = new();
    public float baseInteractionDuration = 1f;
    /// <summary>
    /// Work done so far, in seconds at speed 1, kept by the zone rather than the actor: with a
    /// duration of 2, an actor leaving at 1.5 hands the next one a start at 0.75.
    /// </summary>
    public float currentDuration;
    Actor? m_currentActorInteracting;

    public IReadOnlyList<Actor> Actors => m_actors;

    public Actor? CurrentActorInteracting
    {
        get => m_currentActorInteracting;
        set
        {
            if (value == m_currentActorInteracting) return;
            if (m_currentActorInteracting != null && actorProgressionDictionary.TryGetValue(m_currentActorInteracting, out var previous))
            {
                previous.progress = 0f;
                previous.cancel = true;
                m_interactable?.OnActorInteractEnd(previous);
            }
            m_currentActorInteracting = value;
            if (value != null && actorProgressionDictionary.TryGetValue(value, out var next))
            {
                next.cancel = false;
                m_interactable?.OnActorInteractStart(next);
            }
        }
    }

    public override void OnZoneEnter(Actor actor)
    {
        if (actorProgressionDictionary.ContainsKey(actor)) return;
        actorProgressionDictionary[actor] = TakeData(actor);
        m_actors.Add(actor);
        m_interactable!.OnActorZoneEnter(actor);
    }

    protected override void Update()
    {
        if (!m_isInitialized || m_interactable == null) return;
        for (int i = 0; i < m_actors.Count; i++)
        {
            var actor = m_actors[i];
            if (m_currentActorInteracting != null && m_currentActorInteracting != actor) continue;
            if (interactPredicate != null && !interactPredicate(actor))
            {
                // Frees the place, so an actor further down the list can be served in this same
                // pass.
                CurrentActorInteracting = null;
                continue;
            }
            CurrentActorInteracting = actor;
            var data = actorProgressionDictionary[actor];
            currentDuration += Time.deltaTime * actor.GetInteractionSpeed();
            // A duration of zero or less completes on every served frame instead of dividing by
            // it.
            data.progress = baseInteractionDuration <= 0f ? 1f : currentDuration / baseInteractionDuration;
            m_interactable.OnActorInteractProgress(data);
            if (data.progress >= 1f)
            {
                CompleteInteraction(data);
                data.progress = 0f;
                currentDuration = 0f;
                m_interactable.OnActorInteractEnd(data);
            }
        }
    }

    public override void OnZoneExit(Actor actor)
    {
        if (!actorProgressionDictionary.TryGetValue(actor, out var data)) return;
        // Must come before the removal: the setter looks up the leaving actor's record to send its
        // end call.
        if (m_currentActorInteracting == actor) CurrentActorInteracting = null;
        actorProgressionDictionary.Remove(actor);
        GiveBack(data);
        m_actors.Remove(actor);
        m_interactable!.OnActorZoneExit(actor);
    }
}
