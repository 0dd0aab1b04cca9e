/*
 * Takes payment of a pot's recipe through a currency zone and shows its progress. InitZone gives
 * the zone its cost, and InitUI sets up the bubble and the seed total that the soil steps depend
 * on. From then on the zone's two events drive it: OnCostChanged works out the counts from what is
 * still owed, and OnCurrencySpent sends a seed model to the pot. Each landing tells the pot and
 * lifts the soil a step, and Interact passes the completed payment on to the pot.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Garden;

/// <summary>
/// The seed station of a pot: takes the current recipe's seeds from whoever walks through (helpers must stand
/// still), one flying seed per payment step, and the soil rises in the pot as they land.
/// </summary>
public class SeedTakerInteractable : FlowerPotInteractable
{
    const float StepDelay = 0.2f;
    const float FlightDuration = 0.3f;
    const float SoilRise = 0.25f;

    [SerializeField] public SeedRequestDisplay? m_seedsDisplay;
    [SerializeField] public SceneObject? dirtInsidePot;
    /// <summary>
    /// The full recipe after InitUI, then only what is still owed after each cost change.
    /// </summary>
    public readonly Dictionary<CurrencyType, ulong> currentSeedCost = new();
    /// <summary>
    /// The whole recipe's seed count. It stays fixed during payment because RaiseSoil divides by
    /// it.
    /// </summary>
    public ulong m_totalNbrSeedsRequired;

    readonly Dictionary<CurrencyType, ulong> m_zoneCost = new();
    readonly SerializableDictionary<CurrencyType, ulong> m_given = new();
    bool m_subscribed;
    Action? m_hideDisplay;

    CurrencyInteractionZone? CurrencyZone => m_interactionZone as CurrencyInteractionZone;

    protected override void Awake() => Subscribe();

    void Subscribe()
    {
        // Tried in Awake and again in InitZone, as the zone may not be there yet the first time;
        // the flag keeps the handlers from being added twice.
        if (m_subscribed || CurrencyZone == null) return;
        m_subscribed = true;
        CurrencyZone.onCurrencyCostChanged += OnCostChanged;
        CurrencyZone.onCurrencySpent += OnCurrencySpent;
    }

    IDictionary<CurrencyType, ulong> Recipe => pot?.plantToGrow?.GetCurrentRecipe() ?? (IDictionary<CurrencyType, ulong>)m_zoneCost;

    public override void InitZone()
    {
        Subscribe();
        var zone = CurrencyZone;
        if (zone == null) return;
        // Cleared before Recipe is read: without a planted recipe, Recipe returns this same
        // dictionary, and the copy below then runs over nothing.
        m_zoneCost.Clear();
        var recipe = Recipe;
        if (recipe is SerializableDictionary<CurrencyType, ulong> ordered)
            for (int i = 0; i < ordered.Count; i++) m_zoneCost[ordered.GetAt(i).Key] = ordered.GetAt(i).Value;
        else
            foreach (var pair in recipe) m_zoneCost[pair.Key] = pair.Value;
        zone.Setup(m_zoneCost, StepDelay);
        zone.interactPredicate = CanPay;
    }

    static bool CanPay(Actor actor) => actor is not ISeedTakerHelper || !actor.IsMoving();

    public override void InitUI()
    {
        var recipe = Recipe;
        m_seedsDisplay?.ShowFlower(pot?.plantToGrow?.icon);
        m_seedsDisplay?.InitSeedState(recipe);
        currentSeedCost.Clear();
        // AddSeedCost adds to the total, so without this reset a second InitUI would count the
        // recipe twice and halve the soil steps.
        m_totalNbrSeedsRequired = 0;
        if (recipe is SerializableDictionary<CurrencyType, ulong> ordered)
            for (int i = 0; i < ordered.Count; i++) AddSeedCost(ordered.GetAt(i));
        else
            foreach (var pair in recipe) AddSeedCost(pair);
    }

    void AddSeedCost(KeyValuePair<CurrencyType, ulong> pair)
    {
        currentSeedCost[pair.Key] = pair.Value;
        m_totalNbrSeedsRequired += pair.Value;
    }

    void OnCostChanged(Dictionary<CurrencyType, ulong> remaining)
    {
        m_given.Clear();
        // Each seed paid calls this: the recipe is walked by index and the counts by the dictionary's own
        // enumerator, so no enumerator is boxed.
        var recipe = pot?.plantToGrow?.GetCurrentRecipe();
        if (recipe != null)
        {
            for (int i = 0; i < recipe.Count; i++)
            {
                var pair = recipe.GetAt(i);
                // A colour missing from the remaining cost counts as fully paid.
                ulong left = remaining.TryGetValue(pair.Key, out var r) ? r : 0;
                // The amounts are unsigned, so the smaller of the two is subtracted: 3 needed with
                // 1 left gives 2, and 3 needed with 5 left gives 0 instead of wrapping to a huge
                // number.
                m_given[pair.Key] = pair.Value - Math.Min(left, pair.Value);
            }
        }
        else
        {
            foreach (var pair in m_zoneCost)
            {
                ulong left = remaining.TryGetValue(pair.Key, out var r) ? r : 0;
                m_given[pair.Key] = pair.Value - Math.Min(left, pair.Value);
            }
        }
        m_seedsDisplay?.UpdateSeedsCount(m_given);
        currentSeedCost.Clear();
        foreach (var pair in remaining) currentSeedCost[pair.Key] = pair.Value;
    }

    void OnCurrencySpent(CurrencyInteractData data)
    {
        var actor = data.actor;
        var type = data.selectedCurrency;
        SceneObject model;
        // A helper's own carried seed makes the flight when it has one of this colour, keeping its
        // world position; otherwise a new model starts one unit above the actor.
        if (actor is ISeedTakerHelper helper && helper.TakeLastSeedModel(type) is { } carried)
        {
            model = carried;
            model.transform.SetParent(ObjectExchangeManager.Instance?.transform, true);
        }
        else
        {
            model = CurrencyAssets.CreateModel(type, ObjectExchangeManager.Instance?.transform);
            model.transform.position = actor.transform.position + MathX.Up;
        }
        // Fixed when the seed leaves; without a seed target on the pot, it flies to the station
        // itself.
        var target = pot?.seedTarget?.position ?? transform.position;
        TxExchange.Exchange(model)
            .Step(TxExchange.Trajectory(target, FlightDuration).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 1f))
            .OnComplete(m_onSeedLanded ??= OnSeedLanded, actor)
            .Start();
    }

    Action<SceneObject, object?>? m_onSeedLanded; // one for every seed's flight, its giver as context

    void OnSeedLanded(SceneObject arrived, object? giver)
    {
        // The giver travels as the exchange's context, which lets one shared callback tell the
        // player's seeds from a helper's.
        if (giver is Player) VibrationManager.Haptic(HapticPattern.LightImpact);
        pot?.SeedPlanted();
        RaiseSoil();
        arrived.transform.DOKill();
        ObjectPool.Return(arrived);
    }

    void RaiseSoil()
    {
        if (dirtInsidePot == null) return;
        if (!dirtInsidePot.activeSelf) dirtInsidePot.SetActive(true);
        // Dividing by a total of zero would give an infinite step.
        if (m_totalNbrSeedsRequired == 0) return;
        var t = dirtInsidePot.transform;
        // The full recipe lifts the soil by 0.25: with 5 seeds, each landing adds 0.05.
        t.localPosition += MathX.Up * (SoilRise / m_totalNbrSeedsRequired);
    }

    /// <summary>The pot has taken its soil back: down at the bottom and hidden.</summary>
    public void ResetSoil()
    {
        if (dirtInsidePot == null) return;
        // RaiseSoil only ever adds to the height, so without this the next recipe would start from
        // the raised level.
        dirtInsidePot.transform.localPosition = Vector3.Zero;
        dirtInsidePot.SetActive(false);
    }

    /// <summary>The whole recipe is paid.</summary>
    public override void Interact(InteractData data)
    {
        if (data.actor is Player) VibrationManager.Haptic(HapticPattern.MediumImpact, ignoreMinimumTimeInterval: true);
        pot?.CompleteSeedTakerInteraction();
    }

    public override void Hide()
    {
        m_hideDisplay ??= () => m_seedsDisplay?.Hide();
        // Runs half a second later even when game time is stopped. The target lets OnDestroy
        // cancel it.
        Tween.DelayedCall(0.5f, m_hideDisplay, ignoreTimeScale: true).SetTarget(this);
    }

    public override void OnPotFill(Actor actor) => throw new NotImplementedException();

    public override void OnActorZoneEnter(Actor actor) => onZoneEnter?.Invoke(actor);
    public override void OnActorZoneExit(Actor actor) => onZoneExit?.Invoke(actor);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Tween.Kill(this);
        if (!m_subscribed || CurrencyZone == null) return;
        CurrencyZone.onCurrencyCostChanged -= OnCostChanged;
        CurrencyZone.onCurrencySpent -= OnCurrencySpent;
    }
}
