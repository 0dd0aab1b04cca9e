/*
 * Collects single units from entering actors: OnZoneEnter hands over to TryDeliver, which checks
 * the balance before Deliver spends and counts one unit, and once the count reaches the required
 * amount deliveryInitialized turns later entries away.
 */
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Scenes.Assets;

namespace BloomShop.Interaction;

/// <summary>Takes one unit of a currency per entry, until the required amount has been delivered.</summary>
public class DeliveryInteractionZone : InteractionZone
{
    public Action<int>? onRequiredQuantityChange;
    public readonly List<Actor> m_actors = new();
    public bool deliveryInitialized;
    [SerializeField] public CurrencyType m_currencyType = CurrencyType.SoftCurrency;
    [SerializeField] public int m_requiredAmount = 1;
    public int m_deliveredAmount;

    public void Setup(CurrencyType type, int amount)
    {
        m_currencyType = type;
        m_requiredAmount = amount;
    }

    public override void OnZoneEnter(Actor actor)
    {
        if (deliveryInitialized) return;
        if (!m_actors.Contains(actor)) m_actors.Add(actor);
        TryDeliver(actor);
    }

    public void TryDeliver(Actor actor)
    {
        if (actor.GetCurrencyAmountOfType(m_currencyType) >= 1) Deliver(actor);
    }

    /// <summary>
    /// Spends without checking the balance, so callers need the check TryDeliver makes first.
    /// </summary>
    public void Deliver(Actor actor)
    {
        actor.SpendOneCurrency(m_currencyType);
        m_deliveredAmount++;
        // With 3 required, the third unit brings the count to 3 and sets the flag.
        if (m_deliveredAmount >= m_requiredAmount) deliveryInitialized = true;
    }

    /// <summary>
    /// Removing an actor who entered after completion, and so was never listed, does nothing.
    /// </summary>
    public override void OnZoneExit(Actor actor) => m_actors.Remove(actor);
}
