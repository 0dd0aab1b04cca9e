using BloomShop.Economy;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using Tovel;

namespace BloomShop.Actors;

/// <summary>
/// The base of every character: a wallet, a carried stack, tools it shows while working (growing into the hands,
/// which IK keeps on their grips), on-demand animations, a pivot that flying items arrive at, and the kinds of
/// interaction it may take part in. The player's wallet is the save data's; other characters keep theirs in memory.
/// </summary>
public abstract class Actor : Behaviour
{
    [SerializeField] public float m_baseInteractionSpeed = 1f;
    [SerializeField] public Stack? m_stack;
    [SerializeField] public Transform? m_pivotPoint;
    [SerializeField] public TovelAnimatorController? m_characterAnimatorController;
    [SerializeField] public TovelAnimationSet? m_animationSet;
    [SerializeField] public Animator? m_animator;
    [SerializeField] public SerializableDictionary<ToolType, Tool> m_tools = new();
    [SerializeField] public HumanoidEntityIK? m_humanoidIK;
    public InteractionLayer interactionLayers = InteractionLayer.EVERYTHING;

    /// <summary>Seconds a tool takes to grow into the hands or shrink away.</summary>
    public const float ToolScaleDuration = 0.3f;

    Tool? m_selectedTool;
    bool m_toolEventsHooked;
    Action? m_onToolWork;

    /// <summary>The clip event at which a tool does its work (each snip of the shears).</summary>
    public const string ToolWorkEvent = "Cut";

    public TovelAnimatorController? characterAnimatorController => m_characterAnimatorController;
    public TovelAnimationSet? animationSet => m_animationSet;
    public Animator? Animator => m_animator;
    public HumanoidEntityIK? humanoidIK => m_humanoidIK;
    /// <summary>The tool shown now, or null.</summary>
    public Tool? selectedTool => m_selectedTool;

    public Stack? stack => m_stack;
    public Transform PivotPoint => m_pivotPoint ?? transform;
    public SerializableDictionary<CurrencyType, ulong> currencyInventory => GetCurrencyInventory();

    public abstract SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory();

    public ulong GetCurrencyAmountOfType(CurrencyType type) => Wallet.GetAmount(GetCurrencyInventory(), type);

    public virtual ulong SpendCurrency(CurrencyType type, ulong amount) => Wallet.Spend(GetCurrencyInventory(), type, amount);

    /// <summary>Takes one unit with no event or feedback (a delivery).</summary>
    public virtual void SpendOneCurrency(CurrencyType type) => Wallet.SpendOne(GetCurrencyInventory(), type);

    /// <summary>Adds to the wallet; the flag only matters to the player (no money pop-up).</summary>
    public virtual void AddCurrency(CurrencyType type, ulong amount, bool ignoreHarvestUIManager = false) =>
        Wallet.Add(GetCurrencyInventory(), type, amount);

    /// <summary>
    /// The visual of one unit flying from this character to <paramref name="target"/>: a jump of height 1 in 0.3 s
    /// to where the target was when it started. The arrival callback owns the model from then on (it comes from its
    /// template's pool: hand it back with <see cref="ObjectPool.Return"/>).
    /// </summary>
    public virtual void SendCurrencyModelToTransform(CurrencyType type, Transform target, Action<CurrencyModel>? onArrived)
    {
        var template = GameAssets.current?.CurrencyOfType(type)?.currencyModel;
        if (template == null) return;
        var parent = GameManager.Instance?.map?.transform;
        var start = transform.position + Platform.Mathematics.MathX.Up;
        var rotation = Platform.Mathematics.MathX.Euler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f));
        var unit = ObjectPool.Take(template, start, rotation, parent);
        var model = unit.GetComponent<CurrencyModel>() ?? unit.AddComponent<CurrencyModel>();
        model.onArrived = onArrived;
        unit.transform.DOJump(target.position, 1f, 1, 0.3f).SetEase(Ease.Linear).SetTarget(unit.transform)
            .OnComplete(model.arrive);
    }

    public abstract bool IsMoving();

    public virtual float GetInteractionSpeed() => m_baseInteractionSpeed;

    public virtual void OnCharacterVelocityChange(System.Numerics.Vector3 velocity) { }

    /// <summary>True when this character may take part in interactions of <paramref name="layer"/>.</summary>
    public bool CanInteract(InteractionLayer layer) => (interactionLayers & layer) != 0;

    // ---- tools and animation ----------------------------------------------------------------------------------

    /// <summary>
    /// Plays the work animation of <paramref name="key"/> ("HarvestPlant" and "Watering" are triggers of the state
    /// machine; other keys are clips of the animation set) and shows the tool that goes with it.
    /// </summary>
    public virtual void PlayAnimationWithTool(string key, Action? onToolAnimationDone)
    {
        HookToolEvents();
        var tool = ToolType.NONE;
        var described = m_animationSet?.Get(key);
        if (key == "HarvestPlant" || key == "Watering") m_animator?.SetTrigger(key);
        else if (described != null) m_characterAnimatorController?.PlayAnimation(described);
        if (described != null) tool = described.clipSettings.toolType;
        else if (key == "HarvestPlant") tool = ToolType.SHEARS;
        else if (key == "Watering") tool = ToolType.WATERING_CAN;
        SetTool(tool, onToolAnimationDone);
    }

    /// <summary>The work clips mark the moment a tool does its work ("Cut"); the tool shown then reports it.</summary>
    void HookToolEvents()
    {
        if (m_toolEventsHooked || m_characterAnimatorController == null) return;
        m_toolEventsHooked = true;
        m_characterAnimatorController.m_AECallbacks[ToolWorkEvent] = m_onToolWork ??= OnToolWork;
    }

    void OnToolWork() => m_selectedTool?.OnAnimationDone();

    /// <summary>Stops the shown tool's particles and its own animation.</summary>
    public virtual void StopCurrentToolEffect()
    {
        if (m_selectedTool == null) return;
        m_selectedTool.toolParticles?.Stop();
        if (m_selectedTool.animator != null) m_selectedTool.animator.enabled = false;
    }

    public void StopCurrentAnimatorControllerAnimation() => m_characterAnimatorController?.StopCurrentAnimation(0.25f);

    /// <summary>Shows the tool of <paramref name="type"/>, shrinking away the one shown first; NONE leaves the hands empty.</summary>
    public virtual void SetTool(ToolType type, Action? onToolAnimationDone)
    {
        if (m_humanoidIK == null) return;
        if (m_selectedTool == null)
        {
            EquipTool(type, onToolAnimationDone);
            return;
        }
        var shown = m_selectedTool;
        m_humanoidIK.hasIK = false;
        m_humanoidIK.ClearGoals();
        shown.transform.DOKill();
        // One change runs at a time (a new one kills the shrink first), so what comes next waits in fields and the
        // shrink's callback is made once.
        m_shrinking = shown;
        m_nextTool = type;
        m_nextToolDone = onToolAnimationDone;
        shown.transform.DOScale(System.Numerics.Vector3.Zero, ToolScaleDuration).OnComplete(m_onToolShrunk ??= OnToolShrunk);
    }

    Tool? m_shrinking;
    ToolType m_nextTool;
    Action? m_nextToolDone;
    Action? m_onToolShrunk;

    void OnToolShrunk()
    {
        var shown = m_shrinking;
        var done = m_nextToolDone;
        m_shrinking = null;
        m_nextToolDone = null;
        if (shown == null) return;
        shown.sceneObject.SetActive(false);
        if (m_selectedTool == shown) m_selectedTool = null;
        EquipTool(m_nextTool, done);
    }

    void EquipTool(ToolType type, Action? onToolAnimationDone)
    {
        if (!m_tools.TryGetValue(type, out var tool) || tool == null) return;
        m_selectedTool = tool;
        tool.onAnimationDone = onToolAnimationDone;
        tool.transform.DOKill();
        tool.sceneObject.SetActive(true);
        if (tool.needIK && m_humanoidIK != null)
        {
            m_humanoidIK.SetupBodyTargets(tool.rightHandTarget, tool.leftHandTarget, tool.headLookTarget);
            if (tool.leftHandTarget == null) m_humanoidIK.leftHandtarget = null;
            if (tool.headLookTarget == null) m_humanoidIK.headLookTarget = null;
            m_humanoidIK.hasIK = true;
        }
        tool.transform.DOScale(tool.wantedScale, ToolScaleDuration).OnComplete(tool.onGrown);
    }
}
