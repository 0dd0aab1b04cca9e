using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Timing;

namespace BloomShop.Interaction;

/// <summary>
/// Takes a cost from the actor standing in it, step by step. The steps grow the longer the actor pays without a
/// break — 1 unit for the first half second, then 2, 4, 8… — so small costs feel instant and large ones still end
/// quickly. The cost table is the station's own, changed in place.
/// </summary>
public class CurrencyInteractionZone : InteractionZone
{
    public Func<Actor, bool>? interactPredicate;
    public Action<Dictionary<CurrencyType, ulong>>? onCurrencyCostChanged;
    public Action<CurrencyInteractData>? onCurrencySpent;
    public readonly List<Actor> actors = new();
    public readonly Dictionary<Actor, float> actorProgressionDictionary = new();
    public readonly Dictionary<Actor, float> actorInteractionDurationDictionary = new();
    public bool useExponentialInteractionSpeed = true;
    public IDictionary<CurrencyType, ulong> m_currentCostDictionary = new Dictionary<CurrencyType, ulong>();
    public float m_spendCurencyDelay = 0.04f;
    readonly Dictionary<CurrencyType, ulong> m_costLeft = new();

    public void Setup(IDictionary<CurrencyType, ulong> cost, float stepDelay)
    {
        m_currentCostDictionary = cost;
        m_spendCurencyDelay = stepDelay;
    }

    public override void OnZoneEnter(Actor actor)
    {
        if (actorProgressionDictionary.ContainsKey(actor)) return;
        actorProgressionDictionary[actor] = 1f; // pays on the next frame
        actorInteractionDurationDictionary[actor] = 0f;
        actors.Add(actor);
        m_interactable!.OnActorZoneEnter(actor);
    }

    protected override void Update()
    {
        if (!m_isInitialized) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < actors.Count; i++)
        {
            var actor = actors[i];
            if (interactPredicate == null || interactPredicate(actor))
            {
                float delay = Math.Max(1e-6f, m_spendCurencyDelay);
                float progress = (delay * actorProgressionDictionary[actor] + dt) / delay;
                actorProgressionDictionary[actor] = progress;
                actorInteractionDurationDictionary[actor] += dt;
                if (progress >= 1f) PaymentStep(actor);
            }
            else actorInteractionDurationDictionary[actor] = 0f;
        }
    }

    CurrencyInteractData? m_paymentData;

    void PaymentStep(Actor actor)
    {
        actorProgressionDictionary[actor] = 0f;
        var currency = CurrencyType.Unknown;
        if (m_currentCostDictionary is Dictionary<CurrencyType, ulong> costs)
        {
            foreach (var pair in costs) // the dictionary's own enumerator: no boxing in a paying frame
                if (actor.GetCurrencyAmountOfType(pair.Key) > 0) { currency = pair.Key; break; }
        }
        else
        {
            foreach (var pair in m_currentCostDictionary)
                if (actor.GetCurrencyAmountOfType(pair.Key) > 0) { currency = pair.Key; break; }
        }
        if (currency == CurrencyType.Unknown) return;

        float step = useExponentialInteractionSpeed ? MathF.Pow(2f, MathF.Floor(2f * actorInteractionDurationDictionary[actor])) : 1f;
        step = MathF.Min(step, m_currentCostDictionary[currency]);
        step = MathF.Min(step, actor.GetCurrencyAmountOfType(currency));
        ulong amount = (ulong)step;

        actor.SpendCurrency(currency, amount);
        // one record serves every payment step: listeners read it during the call and keep none
        var data = m_paymentData ??= new CurrencyInteractData(actor, currency);
        data.Reset(actor);
        data.selectedCurrency = currency;
        ulong left = m_currentCostDictionary[currency] - Math.Min(amount, m_currentCostDictionary[currency]);
        if (left == 0) m_currentCostDictionary.Remove(currency); else m_currentCostDictionary[currency] = left;

        if (onCurrencyCostChanged != null)
        {
            // Listeners read what is left during the call; the copy is kept and refilled, not made anew each step.
            m_costLeft.Clear();
            if (m_currentCostDictionary is Dictionary<CurrencyType, ulong> remaining)
                foreach (var pair in remaining) m_costLeft[pair.Key] = pair.Value;
            else
                foreach (var pair in m_currentCostDictionary) m_costLeft[pair.Key] = pair.Value;
            onCurrencyCostChanged(m_costLeft);
        }
        onCurrencySpent?.Invoke(data);
        if (m_currentCostDictionary.Count == 0) CompleteInteraction(data);
    }

    public override void OnZoneExit(Actor actor)
    {
        if (!actorProgressionDictionary.Remove(actor)) return;
        actorInteractionDurationDictionary.Remove(actor);
        actors.Remove(actor);
        m_interactable!.OnActorZoneExit(actor);
    }
}
