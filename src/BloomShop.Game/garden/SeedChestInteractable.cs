/*
 * Keeps a stock of seeds per accepted colour, which helpers fill and the player empties. Interact
 * picks the direction by the kind of actor, and each seed then travels as an exchange of its own,
 * started a step later than the one before. The stock drops to zero at once when the player takes
 * it, but rises by one per landing when a helper gives. Wallets change only in the landing
 * callbacks, and every change of stock is followed by a refresh of the bubble.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Garden;

/// <summary>
/// A chest seed-taker helpers fill with seeds from the trees, up to a limit per colour; the player empties it in
/// one go by walking in. While a helper's seeds are flying in, further deposits wait.
/// </summary>
public class SeedChestInteractable : AInteractable, IRingStatus
{
    const float StepDelay = 0.2f;
    const float FlightDuration = 0.2f;

    [SerializeField] public List<Currency> m_acceptedSeeds = new();
    [SerializeField] public int m_maxAmountOfSeedsPerType = 10;
    [SerializeField] public SeedRequestDisplay? m_seedDisplay;
    [SerializeField] public string m_suffixSize = "<size=50%>";
    [SerializeField] public Color m_textColorWhenFull = new(1f, 0.55f, 0.35f);

    public readonly SerializableDictionary<Currency, int> m_seedsInChest = new();
    /// <summary>
    /// Set while a helper's deposit is under way; Update clears it when m_takingTimer runs out.
    /// </summary>
    public bool m_isTakingFromAi;
    float m_takingTimer;
    /// <summary>
    /// Keeps Start from running Init again when it was already called from elsewhere.
    /// </summary>
    bool m_initialized;

    readonly List<Currency> m_toSend = new();
    readonly SerializableDictionary<CurrencyType, ulong> m_displayRecipe = new();

    public int MaxAmountOfSeedsPerType => m_maxAmountOfSeedsPerType;

    protected override void Start()
    {
        if (!m_initialized) Init();
    }

    public override void Init()
    {
        m_initialized = true;
        base.Init();
    }

    public override void InitZone()
    {
        if (m_interactionZone is InteractionZoneStay stay) stay.interactionPredicate = CanInteract;
    }

    /// <summary>
    /// Helpers must have stopped; other actors are served while walking.
    /// </summary>
    bool CanInteract(Actor actor) => actor is not ISeedTakerHelper || !actor.IsMoving();

    public override void InitUI()
    {
        m_displayRecipe.Clear();
        for (int i = 0; i < m_acceptedSeeds.Count; i++)
        {
            var seed = m_acceptedSeeds[i];
            // Adds only missing colours, so running InitUI again keeps the seeds already stored.
            if (!m_seedsInChest.ContainsKey(seed)) m_seedsInChest[seed] = 0;
            m_displayRecipe[seed.type] = (ulong)m_maxAmountOfSeedsPerType;
        }
        // The counters must exist before the refresh, because the display logs a warning for a
        // colour it has no counter for.
        m_seedDisplay?.InitSeedState(m_displayRecipe, m_suffixSize, m_textColorWhenFull);
        RefreshCounters();
    }

    protected override void Update()
    {
        if (!m_isTakingFromAi) return;
        m_takingTimer -= Time.deltaTime;
        if (m_takingTimer <= 0f) m_isTakingFromAi = false;
    }

    /// <summary>Worth walking into while the helpers have left seeds in it.</summary>
    public bool IsUsableBy(Player player)
    {
        foreach (var pair in m_seedsInChest) if (pair.Value > 0) return true;
        return false;
    }

    /// <summary>
    /// Kept from the first read that yields a sprite; while there is none, each read tries again.
    /// </summary>
    Sprite? m_ringMark;

    /// <summary>The ring shows the seed the chest keeps first.</summary>
    public Sprite? RingIcon => m_ringMark ??= m_acceptedSeeds.Count > 0 && m_acceptedSeeds[0].icon is { } icon
        ? Sprite.Named(IconNames.RingMark(icon.name))
        : null;

    public int StoredAmount(CurrencyType type)
    {
        foreach (var pair in m_seedsInChest) if (pair.Key.type == type) return pair.Value;
        return 0;
    }

    public override void Interact(InteractData data)
    {
        if (data.actor is Player) SendAllSeedsTo(data.actor);
        else if (data.actor is ISeedTakerHelper helper) TakeSeedsFrom(data.actor, helper);
    }

    void SendAllSeedsTo(Actor player)
    {
        // One list entry per seed: a stock of two of one colour and one of another gives three
        // entries and three flights.
        m_toSend.Clear();
        for (int i = 0; i < m_acceptedSeeds.Count; i++)
        {
            var seed = m_acceptedSeeds[i];
            int stored = m_seedsInChest.TryGetValue(seed, out int n) ? n : 0;
            for (int k = 0; k < stored; k++) m_toSend.Add(seed);
            // Emptied before the flights start, so another visit during them finds nothing to send
            // twice.
            m_seedsInChest[seed] = 0;
        }
        if (m_toSend.Count == 0) return;
        for (int step = 0; step < m_toSend.Count; step++)
        {
            var seed = m_toSend[step];
            var model = CurrencyAssets.CreateModel(seed.type, ObjectExchangeManager.Instance?.transform);
            model.transform.position = transform.position + MathX.Up;
            // Steps are 0.2 s apart: the third seed waits 0.4 s, flies 0.2 s and lands at about
            // 0.6 s. The target is the player's position at this moment.
            TxExchange.Exchange(model)
                .Step(TxExchange.ExchangeStep(step * StepDelay))
                .Step(TxExchange.Trajectory(player.PivotPoint.position, FlightDuration).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 1f))
                .OnComplete(m_onSeedReceived ??= OnSeedReceived, Flight(player, seed))
                .Start();
        }
        RefreshCounters();
    }

    void TakeSeedsFrom(Actor actor, ISeedTakerHelper helper)
    {
        // Stock and wallet change only on landing, so a second deposit during the flights would
        // read the old numbers and send the same seeds again.
        if (m_isTakingFromAi) return;
        int taken = 0;
        for (int i = 0; i < m_acceptedSeeds.Count; i++)
        {
            var seed = m_acceptedSeeds[i];
            int stored = m_seedsInChest.TryGetValue(seed, out int n) ? n : 0;
            ulong held = actor.GetCurrencyAmountOfType(seed.type);
            if (stored >= m_maxAmountOfSeedsPerType || held == 0) continue;
            int room = m_maxAmountOfSeedsPerType - stored;
            // Bounded by both the room and the wallet: with 8 of 10 stored and 5 held, two seeds
            // leave.
            for (int k = 0; k < room && (ulong)k < held; k++)
            {
                // A carried model is used up first; a new one is made when the helper has none of
                // this colour to hand over.
                var model = helper.TakeLastSeedModel(seed.type) ?? CurrencyAssets.CreateModel(seed.type, null);
                FlyDeposit(actor, model, seed, taken);
                taken++;
            }
        }
        m_isTakingFromAi = true;
        m_takingTimer = taken - StepDelay;
        if (m_takingTimer <= 0f) m_isTakingFromAi = false;
    }

    void FlyDeposit(Actor actor, SceneObject model, Currency seed, int step)
    {
        // Keeps the world position, so a carried seed sets off from where the helper held it.
        model.transform.SetParent(ObjectExchangeManager.Instance?.transform, true);
        TxExchange.Exchange(model)
            .Step(TxExchange.ExchangeStep(step * StepDelay))
            .Step(TxExchange.Trajectory(transform.position, FlightDuration).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 1f))
            .OnComplete(m_onSeedDeposited ??= OnSeedDeposited, Flight(actor, seed))
            .Start();
    }

    /// <summary>A seed in the air: who gets it, or who gave it, and which seed. Kept for the next flight once it has landed.</summary>
    sealed class SeedFlight
    {
        public Actor actor = null!;
        public Currency seed = null!;
    }

    /// <summary>
    /// Records not in use. Flight takes one per seed and Landed puts it back, so the stack grows no
    /// larger than the most seeds ever in the air together.
    /// </summary>
    readonly Stack<SeedFlight> m_spareFlights = new();
    Action<SceneObject, object?>? m_onSeedReceived, m_onSeedDeposited;

    SeedFlight Flight(Actor actor, Currency seed)
    {
        var flight = m_spareFlights.Count > 0 ? m_spareFlights.Pop() : new SeedFlight();
        flight.actor = actor;
        flight.seed = seed;
        return flight;
    }

    /// <summary>Reads the landed flight and keeps its record for the next.</summary>
    (Actor actor, Currency seed) Landed(object? context)
    {
        var flight = (SeedFlight)context!;
        // Both values are read out before the record goes back, since the next Flight call
        // overwrites it. Clearing the fields keeps an idle record from holding on to an actor.
        var landed = (flight.actor, flight.seed);
        flight.actor = null!;
        flight.seed = null!;
        m_spareFlights.Push(flight);
        return landed;
    }

    void OnSeedReceived(SceneObject arrived, object? context)
    {
        var (player, seed) = Landed(context);
        VibrationManager.Haptic(HapticPattern.LightImpact);
        if (player.IsAlive) player.AddCurrency(seed.type, 1);
        RefreshCounters();
        arrived.transform.DOKill();
        ObjectPool.Return(arrived);
    }

    void OnSeedDeposited(SceneObject arrived, object? context)
    {
        var (actor, seed) = Landed(context);
        VibrationManager.Haptic(HapticPattern.LightImpact);
        // Reads the stock at landing time, so a seed still in the air when the player emptied the
        // chest counts up from zero.
        m_seedsInChest[seed] = (m_seedsInChest.TryGetValue(seed, out int n) ? n : 0) + 1;
        if (actor.IsAlive) actor.SpendOneCurrency(seed.type);
        RefreshCounters();
        // Tweens left running would go on changing the model after the pool hands it out again.
        arrived.transform.DOKill();
        ObjectPool.Return(arrived);
    }

    void RefreshCounters() => m_seedDisplay?.UpdateSeedsCount(m_seedsInChest);
}
