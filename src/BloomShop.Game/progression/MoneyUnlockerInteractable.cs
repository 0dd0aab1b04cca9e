using System.Collections;
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Garden;
using BloomShop.Interaction;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;

namespace BloomShop.Progression;

/// <summary>
/// A pay-to-unlock spot on the ground. While the player stands still on it, money flies into it in growing steps;
/// once the whole cost is paid the sign vanishes and the spot's objects pop in one by one (or a custom action runs:
/// a zone's opening, a tree upgrade), and the spots it chains are offered with the camera showing each. Its state
/// and the part of the cost still to pay live in a saved record, so partial payments survive a restart.
/// </summary>
public class MoneyUnlockerInteractable : AInteractable
{
    const float StepDelay = 0.04f;
    const float ChainFirstDelay = 1f;
    const float ChainFocusSeconds = 1.5f;
    const float CameraWeight = 5f;

    /// <summary>Raised when a custom-action spot is bought, with the callback that offers its chained spots.</summary>
    public Action<Action>? onInteract;
    /// <summary>Raised when the spot is unlocked instantly (loading a save).</summary>
    public Action? onInteractInstant;
    /// <summary>Raised after each unlock is counted: the spot and its create type ("buy", "default", "progress").</summary>
    public Action<MoneyUnlockerInteractable, string>? onStructureCreated;

    [SerializeField] public string m_key = "";
    [SerializeField] public string m_structureType = "";
    public ulong defaultCostToUnlock = 500;
    public UnlockableState defaultState = UnlockableState.None;
    public UnlockableState stateWhenOpeningWholeZone = UnlockableState.None;
    [SerializeField] public MoneyUnlockInteractionType m_interactionType = MoneyUnlockInteractionType.SPAWN_OBJECT;
    [SerializeField] public SceneObject? m_objectToUnlockContainer;
    [SerializeField] public bool m_useParticlesInsteadOfPunchToUnlock;
    [SerializeField] public BloomShop.Platform.Rendering.ParticleEmitter? m_unlockParticles;
    [SerializeField] public Vector3 m_unlockedPunchScale = new(0.25f, 0.25f, 0.25f);
    [SerializeField] public MoneyUnlockerVisual? m_visual;
    public VisualToUnlock visualToUnlock = VisualToUnlock.NONE;
    [SerializeField] public CurrencyType m_seedType = CurrencyType.Unknown;
    [SerializeField] public PlantInfo? m_flowerType;
    public MoneyUnlockerInteractable[] chainedMoneyUnlockers = Array.Empty<MoneyUnlockerInteractable>();
    public int chainIndex;
    public bool isIgnoredByProgressionManager;
    public bool autoChainUnlock = true;

    public UnlockableSavedInfos? m_linkedSavedInfos;
    Sequence m_spawnSequence;
    Tween m_bounceTween;
    readonly Dictionary<CurrencyType, ulong> m_cost = new();
    Action<UnlockableState>? m_onStateChanged;
    Action<Dictionary<CurrencyType, ulong>>? m_onCostChanged;
    Action<CurrencyInteractData>? m_onCurrencySpent;
    Action<CurrencyModel>? m_onMoneyArrived;
    Func<Actor, bool>? m_canPay;
    Action? m_chain;
    readonly List<Transform> m_popped = new();
    static readonly WaitForSeconds s_chainFirstWait = new(ChainFirstDelay);
    static readonly WaitForSeconds s_chainFocusWait = new(ChainFocusSeconds);

    public string Key { get => m_key; set => m_key = value; }
    public SceneObject? objectToUnlock => m_objectToUnlockContainer;
    public UnlockableState State => m_linkedSavedInfos?.State ?? UnlockableState.None;
    public ulong currentCost => m_linkedSavedInfos?.CurrentCost ?? ulong.MaxValue;
    public CurrencyInteractionZone? Zone => m_interactionZone as CurrencyInteractionZone;
    /// <summary>The camera focus while the spot is offered.</summary>
    public CameraTarget CameraFocus => new(transform, CameraWeight);

    /// <summary>Binds the spot to its saved record: it follows the record's state and cost from now on.</summary>
    public void InitWithUnlockableSavedInfos(UnlockableSavedInfos infos)
    {
        m_onStateChanged ??= UpdateState;
        if (m_linkedSavedInfos != null) m_linkedSavedInfos.onStateChanged -= m_onStateChanged;
        m_linkedSavedInfos = infos;
        infos.onStateChanged += m_onStateChanged;
        Initialize();
    }

    void Initialize()
    {
        Init();
        m_interactionZone?.sceneObject.SetActive(true);
        UpdateState(State);
        m_visual?.Init(visualToUnlock, m_seedType, m_flowerType);
        if (defaultCostToUnlock != 0 && currentCost != 0) m_visual?.UpdateVisual(currentCost, defaultCostToUnlock);
    }

    public override void InitZone()
    {
        var zone = Zone;
        if (zone == null) return;
        m_onCostChanged ??= OnCostChanged;
        m_onCurrencySpent ??= OnCurrencySpent;
        m_canPay ??= static actor => !actor.IsMoving();
        zone.onCurrencyCostChanged -= m_onCostChanged;
        zone.onCurrencySpent -= m_onCurrencySpent;
        zone.onCurrencyCostChanged += m_onCostChanged;
        zone.onCurrencySpent += m_onCurrencySpent;
        m_cost.Clear();
        m_cost[CurrencyType.SoftCurrency] = m_linkedSavedInfos?.CurrentCost ?? defaultCostToUnlock;
        zone.Setup(m_cost, StepDelay);
        zone.interactPredicate = m_canPay;
    }

    public override void InitUI() { }

    protected override void OnDestroy()
    {
        m_spawnSequence.Kill();
        m_bounceTween.Kill();
        if (m_linkedSavedInfos != null && m_onStateChanged != null) m_linkedSavedInfos.onStateChanged -= m_onStateChanged;
    }

    // ---- states ----------------------------------------------------------------------------------------------

    /// <summary>Shows the spot as in <paramref name="state"/>: its objects once unlocked, the sign and pay zone while offered, nothing before.</summary>
    public void PreviewState(UnlockableState state)
    {
        bool unlocked = state == UnlockableState.Unlocked, locked = state == UnlockableState.Locked;
        m_visual?.sceneObject.SetActive(locked);
        m_interactionZone?.sceneObject.SetActive(locked);
        m_objectToUnlockContainer?.SetActive(unlocked);
    }

    public void PreviewDefaultState() => PreviewState(defaultState);

    void UpdateState(UnlockableState state)
    {
        PreviewState(state);
        if (state != UnlockableState.Locked || m_visual == null || !IsPlaying()) return;
        var sign = m_visual.transform;
        sign.DOKill();
        sign.localScale = Vector3.Zero;
        Tween.Sequence()
            .Append(sign.DOScale(Vector3.One, 0.1f).SetEase(Ease.Linear))
            .Append(sign.DOPunchScale(new Vector3(0.25f), 0.4f, 10, 1f))
            .SetTarget(sign);
    }

    static bool IsPlaying() => GameManager.Instance?.State == GameManager.GameState.Game;

    // ---- paying ----------------------------------------------------------------------------------------------

    void OnCostChanged(Dictionary<CurrencyType, ulong> remaining)
    {
        ulong left = remaining.TryGetValue(CurrencyType.SoftCurrency, out var money) ? money : 0;
        if (m_linkedSavedInfos != null) m_linkedSavedInfos.CurrentCost = left;
        m_visual?.UpdateVisual(left, defaultCostToUnlock);
    }

    void OnCurrencySpent(CurrencyInteractData data)
    {
        if (data.actor is Player) SoundManager.Cue("UnlockStep", rising: true);
        var stack = data.actor.m_stack;
        if (stack != null && stack.HasSoftFakeInside()) stack.RemoveAndDestroyElementFromStack(stack.GetAmountOfPlantInStack() - 1);
        m_onMoneyArrived ??= static model => ObjectPool.Return(model.sceneObject);
        data.actor.SendCurrencyModelToTransform(data.selectedCurrency, transform, m_onMoneyArrived);
    }

    // ---- buying ----------------------------------------------------------------------------------------------

    /// <summary>Called by the pay zone once the whole cost is paid.</summary>
    public override void Interact(InteractData data) => Buy();

    /// <summary>Buys the spot: its objects pop in (or its custom action runs), then it counts as unlocked.</summary>
    public void Buy()
    {
        m_visual?.sceneObject.SetActive(false);
        m_interactionZone?.sceneObject.SetActive(false);
        m_chain ??= UnlockChainedMoneyUnlockerSequence;
        if (m_interactionType == MoneyUnlockInteractionType.SPAWN_OBJECT && m_objectToUnlockContainer != null)
        {
            if (m_useParticlesInsteadOfPunchToUnlock)
            {
                m_objectToUnlockContainer.SetActive(true);
                m_unlockParticles?.Play();
            }
            else PopChildren();
            if (autoChainUnlock) UnlockChainedMoneyUnlockerSequence();
        }
        else if (m_interactionType == MoneyUnlockInteractionType.CUSTOM_ACTION) onInteract?.Invoke(m_chain);
        if (m_linkedSavedInfos != null)
        {
            // Bought is paid in full, also when the spot opened with its zone.
            m_linkedSavedInfos.CurrentCost = 0;
            m_linkedSavedInfos.State = UnlockableState.Unlocked;
        }
        ApplicationManager.RequestSave();   // a paid spot is never lost to a crash
        SoundManager.Cue("UnlockComplete");
        VibrationManager.Haptic(HapticPattern.LightImpact);
        CreateStructureEvent("buy");
    }

    void PopChildren()
    {
        m_spawnSequence.Kill();
        m_popped.Clear();
        var container = m_objectToUnlockContainer!.transform;
        for (int i = 0; i < container.childCount; i++) m_popped.Add(container.GetChild(i));
        var sequence = Tween.Sequence();
        foreach (var child in m_popped)
        {
            var full = child.localScale;
            child.localScale = Vector3.Zero;
            sequence.Join(Tween.Sequence()
                .Append(child.DOScale(full, 0.1f).SetEase(Ease.Linear))
                .Append(child.DOPunchScale(m_unlockedPunchScale, 0.4f, 10, 1f))
                .SetTarget(child));
        }
        m_spawnSequence = sequence.SetTarget(this);
    }

    /// <summary>Sets the record unlocked at once, without the purchase's show (loading a save).</summary>
    public void InteractInstant()
    {
        if (m_linkedSavedInfos != null) m_linkedSavedInfos.State = UnlockableState.Unlocked;
        onInteractInstant?.Invoke();
    }

    /// <summary>After a second, offers each chained spot not yet offered, the camera resting on each for a moment.</summary>
    public void UnlockChainedMoneyUnlockerSequence()
    {
        if (chainedMoneyUnlockers.Length == 0) return;
        StartRoutine(OfferChainedCR());
    }

    IEnumerator OfferChainedCR()
    {
        yield return s_chainFirstWait;
        foreach (var next in chainedMoneyUnlockers)
        {
            if (next == null || next.m_linkedSavedInfos == null || next.State != UnlockableState.None) continue;
            next.m_linkedSavedInfos.State = UnlockableState.Locked;
            var focus = next.CameraFocus;
            CameraManager.Instance?.AddTarget(focus);
            yield return s_chainFocusWait;
            CameraManager.Instance?.RemoveTarget(focus);
        }
    }

    /// <summary>Pulses the sign for ever (the tutorial points at a spot this way).</summary>
    public void Bounce()
    {
        m_bounceTween.Kill();
        if (m_visual == null) return;
        var sequence = Tween.Sequence();
        foreach (var scaler in m_visual.scalerArray)
            if (scaler != null) sequence.Join(scaler.DOScale(new Vector3(1.2f), 0.5f).SetEase(Ease.OutQuad));
        m_bounceTween = sequence.SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    /// <summary>Counts one unlock in the save and reports it.</summary>
    public void CreateStructureEvent(string createType)
    {
        int count = 0, total = 0;
        var datas = GameDatas.current;
        if (datas != null)
        {
            count = ++datas.structureUnlockedCount;
            total = ++datas.totalStructureUnlockedCount;
        }
        var properties = AnalyticsManager.LendProperties();
        properties["structure_name"] = m_key;
        properties["structure_type"] = m_structureType;
        properties["structure_number"] = AAnalyticsGlobalParameters.Boxed(isIgnoredByProgressionManager ? 0 : chainIndex);
        properties["structure_count"] = AAnalyticsGlobalParameters.Boxed(count);
        properties["structure_count_global"] = AAnalyticsGlobalParameters.Boxed(total);
        properties["create_type"] = createType;
        properties["location_name"] = "Garden";
        properties["location_level"] = AAnalyticsGlobalParameters.Boxed(1);
        AnalyticsManager.SendEvent("structure_create", properties);
        onStructureCreated?.Invoke(this, createType);
    }
}
