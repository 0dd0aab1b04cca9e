/*
 * Runs one pot as a state machine: None, WaitingForSeeds, PreGrowing, NeedWater, Growing,
 * Harvestable and back to None. Update times the pause in None and plants;
 * CompleteSeedTakerInteraction, ReceiveWater and HarvestPlant are called from outside as each job
 * is done, while tween callbacks make the two steps that only need time. Each change goes through
 * the CurrentState setter, which closes the old state's station and opens the new one. A sprout's
 * scale doubles as the record of whether it is part of this planting.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Interaction;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;
using Tovel.ExchangeTool;

namespace BloomShop.Garden;

/// <summary>
/// A flower pot growing one plant over and over: it cools down, asks for the recipe's seeds, the sprouts come up
/// and ask for water, grow into flowers, and the flowers are cut and fly into the cutter's stack. Only the station
/// of the current state is switched on.
/// </summary>
public class FlowerPot : AInteractable, IRingStatus
{
    /// <summary>
    /// The numbers do not follow the growing cycle: PreGrowing is 5 but comes between
    /// WaitingForSeeds and NeedWater. Compare states by equality, not by order.
    /// </summary>
    public enum State
    {
        None = 0,
        WaitingForSeeds = 1,
        NeedWater = 2,
        Growing = 3,
        Harvestable = 4,
        PreGrowing = 5,
    }

    /// <summary>
    /// Blend shape weights: a sprout grows from 0 to 40 before it is watered and from 40 to 100
    /// afterwards. The second tween starts at the value where the first one ends, so the shape does
    /// not jump.
    /// </summary>
    const float PreWateringShape = 40f;
    const float GrownShape = 100f;

    public Action<State>? onStateChanged;
    /// <summary>Raised once, at the pot's first planting (the map lists the started pots).</summary>
    public Action<FlowerPot>? onStarted;

    [SerializeField] public PlantInfo? m_plantToGrow;
    /// <summary>
    /// A state may have no entry, or a null one: the lookups allow for both, and the pot then
    /// passes through that state with no station open.
    /// </summary>
    [SerializeField] public SerializableDictionary<State, FlowerPotInteractable> m_interactablesForeachStates = new();
    /// <summary>
    /// Pairs each sprout with the spot where its flower will stand. The first entry matters, as it
    /// is the one used when a recipe yields a single flower.
    /// </summary>
    [SerializeField] public SerializableDictionary<SkinnedMeshRenderer, Transform> m_seedsVisual = new();
    [SerializeField] public InstancedRenderer? m_instancedRenderer;
    [SerializeField] public Transform? seedTarget;
    [SerializeField] public Renderer? zoneModel;
    [SerializeField] public float m_potCooldown = 2f;
    [SerializeField] public float m_dropChance = 0.2f;
    [SerializeField] public int m_numberOfCurrencyToDrop = 3;
    [SerializeField] public int m_droppedCurrencyValue = 1;

    State m_currentState = State.None;
    public float m_cooldownTimer;
    /// <summary>
    /// The latest cutter only. Flowers in flight carry their own receiver, so a later harvest
    /// cannot redirect them.
    /// </summary>
    public Actor? m_receiver;
    public readonly List<SceneObject> m_plantList = new();
    Action<SceneObject, object?>? m_onFlowerArrived; // one for every harvested flower's flight, the receiver as context
    bool m_initialized;
    bool m_started;
    /// <summary>
    /// Scratch list, refilled at each planting with the sprouts chosen for it.
    /// </summary>
    readonly List<SkinnedMeshRenderer> m_sproutOrder = new();
    /// <summary>
    /// Reused one-element array for adding or removing a single renderer; it is overwritten before
    /// each use, so nothing should rely on its content between calls.
    /// </summary>
    readonly Renderer?[] m_oneRenderer = new Renderer?[1];
    Action<GameManager.GameState>? m_onGameStateEnter;

    public PlantInfo? plantToGrow => m_plantToGrow;
    public SerializableDictionary<SkinnedMeshRenderer, Transform> seedsVisual => m_seedsVisual;
    public bool isInitialized => m_initialized;

    public State CurrentState
    {
        get => m_currentState;
        set
        {
            // Setting the current state again does nothing. Several sprouts finishing together
            // rely on this: the first one changes the state and the rest pass through without
            // reopening the station.
            if (value == m_currentState) return;
            ExitState(m_currentState);
            // The field changes between exit and entry, so listeners of onStateChanged already
            // read the new state, while the old station has been disabled and hidden.
            m_currentState = value;
            EnterState(value);
        }
    }

    protected override void Awake()
    {
        // The handler is kept so that OnDestroy removes the same one. The event is static and
        // would otherwise go on calling a destroyed pot.
        m_onGameStateEnter = OnGameStateEnter;
        GameManager.onStateEnter += m_onGameStateEnter;
    }

    protected override void OnEnable() => ResetSprouts();

    protected override void Start()
    {
        var manager = GameManager.Instance;
        // Starts at once when the game is already in its Game state or there is no manager;
        // otherwise OnGameStateEnter does it later. Both check m_initialized, so whichever comes
        // second does nothing.
        if (!m_initialized && (manager == null || manager.State == GameManager.GameState.Game)) Init();
    }

    void OnGameStateEnter(GameManager.GameState state)
    {
        if (state == GameManager.GameState.Game && !m_initialized) Init();
    }

    public override void Init()
    {
        // Update waits for this flag, so the first cooldown starts counting only from here.
        m_initialized = true;
        base.Init();
    }

    /// <summary>
    /// The pot has no interaction of its own; the work happens in its stations, so these three
    /// overrides stay empty.
    /// </summary>
    public override void InitZone() { }
    public override void InitUI() { }
    public override void Interact(InteractData data) { }

    /// <summary>The station of the current state when it is a <typeparamref name="T"/>.</summary>
    public T? GetFlowerPotInteractable<T>() where T : FlowerPotInteractable => GetFlowerPotInteractable<T>(m_currentState);

    /// <summary>
    /// Gives null both when the state has no station and when its station is of another type.
    /// </summary>
    public T? GetFlowerPotInteractable<T>(State state) where T : FlowerPotInteractable =>
        m_interactablesForeachStates.TryGetValue(state, out var station) ? station as T : null;

    void ExitState(State state)
    {
        if (!m_interactablesForeachStates.TryGetValue(state, out var station) || station == null) return;
        station.enabled = false;
        station.Hide();
    }

    void EnterState(State state)
    {
        onStateChanged?.Invoke(state);
        if (m_interactablesForeachStates.TryGetValue(state, out var station) && station != null)
        {
            station.enabled = true;
            // Runs on each entry, once per growing cycle, so a station's setup has to bear being
            // repeated.
            station.Init();
        }
        if (state == State.WaitingForSeeds) ResetSprouts();
    }

    // ---- cooldown and planting ---------------------------------------------------------------------------------

    protected override void Update()
    {
        // Time counts only in state None, so the pause applies before the first planting as well
        // as after each harvest. With the default of 2, the pot asks for seeds about two seconds
        // after the flowers are cut.
        if (!m_initialized || m_currentState != State.None) return;
        m_cooldownTimer += Time.deltaTime;
        if (m_cooldownTimer < m_potCooldown) return;
        m_cooldownTimer = 0f;
        Plant();
    }

    void Plant()
    {
        // The recipe is set up before the state changes, because entering WaitingForSeeds
        // initialises the seed station straight away.
        m_plantToGrow?.SetupCurrentRecipe();
        if (!m_started)
        {
            m_started = true;
            onStarted?.Invoke(this);
        }
        ResetSprouts();
        // Stations get their pot and are switched off before the state change below opens one, so
        // no station is enabled without a pot, and none stays open from before.
        foreach (var station in m_interactablesForeachStates.Values)
        {
            if (station == null) continue;
            station.enabled = false;
            station.pot = this;
        }
        CurrentState = State.WaitingForSeeds;
    }

    /// <summary>
    /// Zero scale hides a sprout and also marks it as not planted: ReceiveWater skips sprouts of
    /// that size.
    /// </summary>
    void ResetSprouts()
    {
        foreach (var sprout in m_seedsVisual.Keys) sprout.transform.localScale = Vector3.Zero;
    }

    // ---- seeds ---------------------------------------------------------------------------------------------------

    /// <summary>The whole recipe has been paid: the sprouts come up.</summary>
    public void CompleteSeedTakerInteraction()
    {
        // Leaving WaitingForSeeds first closes the seed station, so it is already shut while the
        // sprouts are chosen and raised.
        CurrentState = State.PreGrowing;
        SendPotEvent("seed planted");
        int n = m_plantToGrow?.GetCurrentRecipeAmountOfFlowers() ?? 1;
        m_sproutOrder.Clear();
        if (m_seedsVisual.Count == 0) return;
        var first = m_seedsVisual.GetAt(0).Key;
        if (n <= 1)
        {
            // A lone sprout leans 15 degrees and is turned 20 degrees to either side of the usual
            // 45, giving 25 or 65 with equal chance.
            first.transform.localRotation = MathX.Euler(15f, GameRandom.value < 0.5f ? 25f : 65f, 0f);
            m_sproutOrder.Add(first);
        }
        else
        {
            // Puts back the usual 45 degrees, since an earlier single planting may have left this
            // sprout at 25 or 65.
            first.transform.localRotation = MathX.Euler(15f, 45f, 0f);
            foreach (var sprout in m_seedsVisual.Keys) m_sproutOrder.Add(sprout);
            GameRandom.Shuffle(m_sproutOrder);
            // After the shuffle the first n are a random choice. With 5 sprouts and n = 3, two are
            // removed from index 3 on; with n above the sprout count, all of them are used.
            if (m_sproutOrder.Count > n) m_sproutOrder.RemoveRange(n, m_sproutOrder.Count - n);
        }
        float growth = m_plantToGrow?.FlowerPreWateringTime ?? 5f;
        for (int i = 0; i < m_sproutOrder.Count; i++)
        {
            var sprout = m_sproutOrder[i];
            var t = sprout.transform;
            // Half a second of waiting, half a second of popping up, then the growth: with the
            // fallback of 5 seconds, water is asked for after about 6. The sprout's transform is
            // the target, so DOKill on it ends the whole sequence.
            Tween.Sequence()
                .AppendInterval(0.5f)
                .Append(t.DOScale(Vector3.One, 0.5f).SetEase(Ease.OutBack))
                .Append(Tween.Virtual(0f, PreWateringShape, growth, SproutCallbacks(sprout, m_seedsVisual[sprout]).grow).SetEase(Ease.Linear))
                .AppendCallback(m_onSproutsUp ??= OnSproutsUp)
                .SetTarget(t);
        }
    }

    Action? m_onSproutsUp;

    void OnSproutsUp()
    {
        // Called once for each planted sprout. The check stops a late call from pulling a pot that
        // has already been watered back to NeedWater.
        if (m_currentState == State.PreGrowing) CurrentState = State.NeedWater;
    }

    /// <summary>One seed has landed in the pot.</summary>
    public void SeedPlanted()
    {
        if (m_instancedRenderer == null) return;
        var t = m_instancedRenderer.transform;
        // Seeds can land faster than the 0.3 second punch lasts. Ending the old one and restoring
        // full scale keeps the renderer from starting the next punch at an in-between size and
        // drifting.
        t.DOKill();
        t.localScale = Vector3.One;
        t.DOPunchScale(new Vector3(0.035f), 0.3f, 1, 0f).SetEase(Ease.OutSine).SetTarget(t);
    }

    // ---- water and growth ------------------------------------------------------------------------------------------

    public void ReceiveWater()
    {
        CurrentState = State.Growing;
        SendPotEvent("water");
        float growth = m_plantToGrow?.FlowerPreWateringTime ?? 5f;
        foreach (var pair in m_seedsVisual)
        {
            var sprout = pair.Key;
            var spot = pair.Value;
            // Leaves out sprouts that were not chosen at planting, which still have zero scale. A
            // raised sprout has a squared length of 3, far above the limit, and without this check
            // each unused spot would grow a flower too.
            if (sprout.transform.localScale.LengthSquared() < 1e-10f) continue;
            var callbacks = SproutCallbacks(sprout, spot);
            Tween.Virtual(PreWateringShape, GrownShape, growth, callbacks.grow)
                .SetEase(Ease.Linear)
                .SetTarget(sprout.transform)
                .OnComplete(callbacks.grown);
        }
    }

    /// <summary>
    /// Holds one pair per sprout, filled on first use. The spot is captured at that moment, so
    /// giving a sprout another spot later would have no effect on its callbacks.
    /// </summary>
    readonly Dictionary<SkinnedMeshRenderer, (Action<float> grow, Action grown)> m_sproutCallbacks = new();

    /// <summary>A sprout and its spot stay the pot's for its whole life: their growth callbacks are made once.</summary>
    (Action<float> grow, Action grown) SproutCallbacks(SkinnedMeshRenderer sprout, Transform spot)
    {
        if (!m_sproutCallbacks.TryGetValue(sprout, out var callbacks)) m_sproutCallbacks[sprout] = callbacks = NewSproutCallbacks(sprout, spot);
        return callbacks;
    }

    // In a method of their own, so what they capture is only made when they are.
    (Action<float> grow, Action grown) NewSproutCallbacks(SkinnedMeshRenderer sprout, Transform spot) =>
        (w => SetGrowth(sprout, w), () =>
        {
            // Each sprout's callback runs this; the first to finish opens the cutting station, and
            // each one then adds its own flower.
            CurrentState = State.Harvestable;
            GrowFlower(spot);
        });

    static void SetGrowth(SkinnedMeshRenderer sprout, float weight)
    {
        // A mesh without blend shapes has no index 0 to set, so it simply keeps its form.
        if (sprout.blendShapeCount > 0) sprout.SetBlendShapeWeight(0, weight);
    }

    /// <summary>
    /// Takes a flower from the pool and lists it for the harvest. Without a plant or a model
    /// nothing is added, yet the pot still becomes Harvestable.
    /// </summary>
    void GrowFlower(Transform spot)
    {
        if (m_plantToGrow?.model == null) return;
        var flower = ObjectPool.Take(m_plantToGrow.model, spot.position, spot.rotation, spot);
        var t = flower.transform;
        // The scale is set explicitly because the flower comes from a pool; it then pops from 0.3
        // to full size.
        t.localScale = new Vector3(0.3f);
        t.DOScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetTarget(t);
        m_plantList.Add(flower);
        if (m_instancedRenderer != null && flower.GetComponent<PlantModel>()?.model is Renderer renderer)
        {
            m_oneRenderer[0] = renderer;
            m_instancedRenderer.AddRenderers(m_oneRenderer);
            ReapplyHighlight();
        }
    }

    /// <summary>
    /// Called after a flower joins the instanced renderer, to set a changed highlight colour again
    /// with the new flower included. The caller has already checked that the renderer is not null.
    /// </summary>
    void ReapplyHighlight()
    {
        var values = m_instancedRenderer!.serializedPropertyValues;
        if (values.TryGetValue(ShadingSettingsInfo.HighlightColorProperty, out var highlight) && highlight.hasChanged)
            m_instancedRenderer.SetColor(ShadingSettingsInfo.HighlightColorProperty, highlight.colorValue);
    }

    // ---- harvest ---------------------------------------------------------------------------------------------------

    /// <summary>The cut is done: every grown flower flies into <paramref name="receiver"/>'s stack.</summary>
    public void HarvestPlant(Actor receiver)
    {
        // FlowerGiverInteractable calls this when its fill completes. Flights start first, then
        // the soil and sprouts are reset, and the state goes to None last, which closes the
        // cutting station and lets the cooldown begin.
        m_receiver = receiver;
        SendPotEvent("cut");
        for (int i = 0; i < m_plantList.Count; i++)
        {
            var flower = m_plantList[i];
            if (!flower.IsAlive) continue;
            flower.transform.DOKill();
            // Moves the flower from its spot to the pot itself, keeping its world position, so the
            // flight starts where it stood.
            flower.transform.SetParent(transform, true);
            TxExchange.Exchange(flower)
                .Step(TxExchange.TargetedMovement(receiver.transform, 0.4f).SetDisplacementRightUp(new Vector2(0f, 1f), Ease.Linear, 1f))
                .OnComplete(m_onFlowerArrived ??= (arrived, to) => OnFlowerArrived(arrived, (Actor)to!), receiver)
                .Start();
        }
        m_plantList.Clear();
        GetFlowerPotInteractable<SeedTakerInteractable>(State.WaitingForSeeds)?.ResetSoil();
        // Only a player's cut can drop currency; a helper's harvest does not roll for it.
        if (receiver is Player)
            RandomCurrencyDrop.RollForCurrencyDrop(m_dropChance, m_numberOfCurrencyToDrop, transform.position, m_droppedCurrencyValue);
        foreach (var sprout in m_seedsVisual.Keys)
        {
            // Growth tweens must end before the state changes: one that completed later would set
            // an emptied pot back to Harvestable. Scale and shape then return to their starting
            // values for the next planting.
            sprout.transform.DOKill();
            sprout.transform.localScale = Vector3.Zero;
            SetGrowth(sprout, 0f);
        }
        CurrentState = State.None;
    }

    // Each flower leaves the pot's list as it starts flying and is handled on its own arrival, so a flower still
    // in the air is never destroyed by another one landing first.
    void OnFlowerArrived(SceneObject flower, Actor receiver)
    {
        if (receiver is Player player)
            HarvestUIManager.Instance?.SpawnHarvestUI(player.transform.position, 1, m_plantToGrow?.icon, player.transform, 3f, 0.5f, 0.6f);
        // The receiver may have been destroyed during the flight. The stack is then null and no
        // flower is credited, but the object still leaves the renderer and goes back to the pool.
        var stack = receiver.IsAlive ? receiver.stack : null;
        if (stack != null) flower.transform.SetParent(stack.stackOrigin ?? stack.transform, true);
        if (m_instancedRenderer != null && flower.GetComponent<PlantModel>()?.model is Renderer renderer)
        {
            // Must come before the flower is returned, or the instanced renderer would keep
            // drawing from an object that the pool may hand out again.
            m_oneRenderer[0] = renderer;
            m_instancedRenderer.RemoveRenderers(m_oneRenderer);
        }
        flower.transform.DOKill();
        ObjectPool.Return(flower);
        // The stack receives the plant's info, not the flown object, which is already back in the
        // pool.
        if (stack != null && m_plantToGrow != null) stack.AddElementToStack(m_plantToGrow);
    }

    // ---- zone marker and events ------------------------------------------------------------------------------------

    Sprite? m_plantingMark, m_wateringMark, m_cuttingMark;

    /// <summary>The ring shows the pot's next job: planting until it is sown, then water, then the shears.</summary>
    public Sprite? RingIcon => m_currentState switch
    {
        State.None or State.WaitingForSeeds => m_plantingMark ??= Sprite.Named(IconNames.RingMark(IconNames.Planting)),
        State.PreGrowing or State.NeedWater => m_wateringMark ??= Sprite.Named(IconNames.RingMark(IconNames.Watering)),
        _ => m_cuttingMark ??= Sprite.Named(IconNames.RingMark(IconNames.Cutting)),
    };

    /// <summary>
    /// The player can sow while it carries a seed the recipe still asks for, water once the sprouts are up and cut
    /// the grown flowers while it has room for them; not while a helper is at the same job.
    /// </summary>
    public bool IsUsableBy(Player player)
    {
        var station = m_interactablesForeachStates.TryGetValue(m_currentState, out var s) ? s : null;
        // No station for the state, as in a pause without one, means there is nothing to do; a
        // station held by another actor is refused before the job itself is looked at.
        if (station == null || station.IsAlreadyInUseByAnotherActor(player)) return false;
        switch (m_currentState)
        {
            case State.WaitingForSeeds when station is SeedTakerInteractable seeds:
                var inventory = player.GetCurrencyInventory();
                // One match is enough. If the cost still lists 2 of one seed and 1 of another,
                // holding a single unit of either makes the pot usable; entries at 0 are ignored.
                foreach (var pair in seeds.currentSeedCost)
                    if (pair.Value > 0 && inventory.TryGetValue(pair.Key, out var held) && held > 0) return true;
                return false;
            case State.NeedWater: return true;
            // The same room check guards the cutting zone in FlowerGiverInteractable, so the pot
            // does not offer a cut that the zone would refuse.
            case State.Harvestable: return player.HasCarryRoom;
            default: return false;
        }
    }

    public override void OnActorZoneEnter(Actor actor)
    {
        base.OnActorZoneEnter(actor);
        // Only the player enlarges the marker; helpers entering or leaving do not move it.
        if (actor is Player && zoneModel != null)
            zoneModel.transform.DOScale(1.1f, 0.2f).SetEase(Ease.OutSine).SetTarget(zoneModel.transform);
    }

    public override void OnActorZoneExit(Actor actor)
    {
        base.OnActorZoneExit(actor);
        if (actor is Player && zoneModel != null)
            zoneModel.transform.DOScale(1f, 0.15f).SetEase(Ease.InSine).SetTarget(zoneModel.transform);
    }

    /// <summary>
    /// Reports one of three steps: "seed planted", "water" or "cut". The property dictionary is
    /// obtained, filled and passed on within this call, and no reference to it is kept.
    /// </summary>
    void SendPotEvent(string interaction)
    {
        var properties = AnalyticsManager.LendProperties();
        properties["interaction_type"] = interaction;
        properties["flower"] = m_plantToGrow?.name ?? "";
        properties["location_name"] = "Garden";
        properties["location_level"] = AAnalyticsGlobalParameters.Boxed(1);
        AnalyticsManager.SendEvent("pot_interaction", properties);
    }

    protected override void OnDestroy()
    {
        if (m_onGameStateEnter != null) GameManager.onStateEnter -= m_onGameStateEnter;
        // Tweens are ended through their targets. The growth tweens carry the sprout's transform
        // as target, so this also stops callbacks that would change the state of a destroyed pot.
        foreach (var sprout in m_seedsVisual.Keys) sprout.transform.DOKill();
        m_instancedRenderer?.transform.DOKill();
        zoneModel?.transform.DOKill();
    }
}
