/*
 * Runs a separate timer for each actor inside, so several can progress and complete in the same
 * frame. Entering creates the record, Update advances it while the predicate allows, and leaving
 * gives it back for reuse. Progress is stored as a fraction from 0 to 1, not as seconds.
 */
using BloomShop.Actors;
using BloomShop.Platform.Timing;

namespace BloomShop.Interaction;

/// <summary>Each actor inside fills its own progress over the interaction's duration, faster for faster actors.</summary>
public class TimeInteractionZone : InteractionZone
{
    public Func<Actor, bool>? interactPredicate;
    public readonly List<Actor> m_actors = new();
    public readonly Dictionary<Actor, InteractData> actorProgressionDictionary = new();
    public float baseInteractionDuration = 1f;
    public bool startProgressionFull;

    public IReadOnlyList<Actor> Actors => m_actors;

    public override void OnZoneEnter(Actor actor)
    {
        if (actorProgressionDictionary.ContainsKey(actor)) return;
        // Starting at 1 makes the first advance complete at once; later rounds start from 0.
        actorProgressionDictionary[actor] = TakeData(actor, startProgressionFull ? 1f : 0f);
        m_actors.Add(actor);
        m_interactable!.OnActorZoneEnter(actor);
    }

    protected override void Update()
    {
        if (!m_isInitialized || m_interactable == null) return;
        for (int i = 0; i < m_actors.Count; i++)
        {
            var actor = m_actors[i];
            if (!actorProgressionDictionary.TryGetValue(actor, out var data)) continue;
            bool wanted = interactPredicate == null || interactPredicate(actor);
            // The record remembers the last answer, so a start or cancel is sent only when the
            // answer changes.
            if (wanted != data.interacting)
            {
                data.interacting = wanted;
                if (!wanted)
                {
                    data.progress = 0f;
                    data.cancel = true;
                    m_interactable.OnActorInteractEnd(data);
                    continue;
                }
                data.cancel = false;
                m_interactable.OnActorInteractStart(data);
            }
            else if (!wanted) continue;

            // The floor keeps a speed of zero or less from dividing by zero or turning the
            // duration negative.
            float duration = baseInteractionDuration / Math.Max(1e-6f, actor.GetInteractionSpeed());
            // Turns the fraction into seconds, adds the frame and turns it back, so a speed change
            // keeps the fraction done: base 2 at speed 2 lasts 1 s, and 0.5 plus a 0.1 s frame
            // gives 0.6.
            data.progress = duration <= 0f ? 1f : (duration * data.progress + Time.deltaTime) / duration;
            m_interactable.OnActorInteractProgress(data);
            if (data.progress >= 1f)
            {
                CompleteInteraction(data);
                data.progress = 0f;
                m_interactable.OnActorInteractEnd(data);
            }
        }
    }

    public override void OnZoneExit(Actor actor)
    {
        if (!actorProgressionDictionary.Remove(actor, out var data)) return;
        GiveBack(data);
        m_actors.Remove(actor);
        m_interactable!.OnActorZoneExit(actor);
    }
}
