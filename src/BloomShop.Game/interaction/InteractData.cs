using BloomShop.Actors;
using BloomShop.Economy;

namespace BloomShop.Interaction;

/// <summary>What a station learns about one actor's interaction: who, how far along, and whether it was stopped.</summary>
public class InteractData
{
    public Actor actor;
    /// <summary>0 to 1 (above 1 for the frame it completes).</summary>
    public float progress;
    public bool interacting;
    /// <summary>True when a running interaction was stopped before completing.</summary>
    public bool cancel;

    public InteractData(Actor actor, float progress = 0f)
    {
        this.actor = actor;
        this.progress = progress;
    }

    /// <summary>Set as a new record for <paramref name="actor"/>: zones reuse their records, since no station keeps one past the call.</summary>
    public void Reset(Actor actor, float progress = 0f)
    {
        this.actor = actor;
        this.progress = progress;
        interacting = false;
        cancel = false;
    }
}

/// <summary>An interaction that paid one currency.</summary>
public class CurrencyInteractData : InteractData
{
    public CurrencyType selectedCurrency;

    public CurrencyInteractData(Actor actor, CurrencyType selectedCurrency) : base(actor) => this.selectedCurrency = selectedCurrency;
}
