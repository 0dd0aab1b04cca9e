/*
 * Grows seed models over time, hands them to an actor who shakes the tree, and rebuilds the tree
 * at level-up. Update does nothing until Init has run; it then either advances an upgrade or times
 * the next seed, whose tween callback raises SeedCount once it has popped in. Zone callbacks start
 * and stop the shake, and Interact runs a SeedHarvest that detaches one seed at the end of the
 * frame and sends it to the actor. m_allSeeds lists every hanging model and SeedCount only the
 * counted ones, so the list is ahead while a seed grows.
 */
using System.Collections;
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
/// A seed tree: grows seeds of one colour on its branches up to its capacity, one every few seconds, and drops
/// one to whoever stands still shaking it at each completed shake. Nothing grows while it is shaken. Three
/// levels: each upgrade reshapes it, holds one more seed and grows a little faster.
/// </summary>
public class Tree : AInteractable, IRingStatus
{
    public const int MAX_TREE_MAX_SEED_CAPACITY = 5;
    const int MaxSeedCount = 6;
    const float GroundRadius = 1.2f;

    /// <summary>Raised when the tree that first unlocks <see cref="monetizationCurrency"/> starts.</summary>
    public static event Action? onEnableMonetizationOnGround;
    /// <summary>The seed colour whose first tree starts the ground pickups (set by their owner).</summary>
    public static CurrencyType monetizationCurrency = CurrencyType.Unknown;

    /// <summary>Raised when a shaken-off seed reaches the actor who shook it and is added to its wallet.</summary>
    public Action<Actor, CurrencyType>? onSeedCollected;
    /// <summary>Raised once, when the tree starts growing (the map lists the started trees).</summary>
    public Action<Tree>? onStarted;

    [SerializeField] public CurrencyType m_typeSeedToGrow = CurrencyType.RedSeed;
    [SerializeField] public int m_currentTreeLevel = 1;
    [SerializeField] public int m_treeMaxSeedCapacity = 3;
    [SerializeField] public float m_durationToGrowOneSeed = 3f;
    [SerializeField] public float m_durationToPopSeed = 0.3f;
    [SerializeField] public float m_fallSeedAnimSpeed = 0.7f;
    [SerializeField] public float m_upgradeTime = 2f;
    [SerializeField] public float m_animDurationShaking = 0.4f;
    [SerializeField] public int m_shakeIntensity = 10;
    [SerializeField] public float m_softDropProbability = 0.1f;
    [SerializeField] public float m_softDropQuantity = 3f;
    [SerializeField] public int m_softDropValue = 1;
    [SerializeField] public Transform[] m_seedsSpawnLv1 = Array.Empty<Transform>();
    [SerializeField] public Transform[] m_seedsSpawnLv2 = Array.Empty<Transform>();
    [SerializeField] public Transform[] m_seedsSpawnLv3 = Array.Empty<Transform>();
    [SerializeField] public ParticleEmitter?[] m_allWhenFullPS = new ParticleEmitter?[3];
    [SerializeField] public SceneObject? m_visual;
    [SerializeField] public SkinnedMeshRenderer? m_skinnedMeshRenderer;
    [SerializeField] public ParticleEmitter? m_levelUpPS;
    [SerializeField] public Transform? m_fallenSeedsDestination;
    [SerializeField] public ParticleEmitter? m_fallingLeavesPS;

    public readonly List<Transform[]> m_allSeedSpawns = new(3);
    public readonly List<SceneObject> m_allSeeds = new();
    int m_treeCurrentSeedCount;
    /// <summary>
    /// Time left in the current growing turn. It stands still, without being reset, while the tree
    /// is full or shaken.
    /// </summary>
    public float m_timerBeforeNextSeed;
    /// <summary>
    /// True from the creation of a seed until its turn runs out, so that one turn makes one seed.
    /// </summary>
    public bool m_isSpawningSeed;
    /// <summary>
    /// The last seed grown by the timer. OnSeedGrown reads it because its callback takes no
    /// argument, and an upgrade clears it.
    /// </summary>
    public SceneObject? m_currentNewSeed;
    ParticleEmitter? m_whenFullPS;
    public bool m_isUpgrading;
    public float m_growTimer;
    public bool m_isShakingAnim;
    Sequence m_shakeTreeTweenSequence;
    Tween m_shakeTreePunchRotat;
    public float m_timerBeforeNextHaptic;
    /// <summary>
    /// The resting rotation and scale, read once in Init. Swings and breaths are computed from them
    /// and return to them, so interrupted tweens do not add up to a drift.
    /// </summary>
    Quaternion m_baseTreeRotationQ = Quaternion.Identity;
    Vector3 m_baseScale = Vector3.One;
    Sequence m_breathingTreeSequence;
    public Sprite? m_iconSeedToGrow;
    public bool m_hasBeenUnlocked;

    /// <summary>
    /// Read by the shake callbacks, which take no arguments, to give sound and haptics to the
    /// player only.
    /// </summary>
    Actor? m_shakingActor;
    Action? m_onShakeUpdate, m_onShakeCycle, m_onSeedGrown, m_onBreathEnd;

    public CurrencyType SeedType => m_typeSeedToGrow;
    /// <summary>
    /// The setter stores only the number. Init applies the matching shape and full effect, so the
    /// level should be set before it runs.
    /// </summary>
    public int CurrentLevel { get => m_currentTreeLevel; set => m_currentTreeLevel = value; }
    public float upgradeTime => m_upgradeTime;
    public int Capacity => m_treeMaxSeedCapacity;
    public float DurationToGrowOneSeed => m_durationToGrowOneSeed;

    public int SeedCount
    {
        get => m_treeCurrentSeedCount;
        set
        {
            if (value == m_treeCurrentSeedCount) return;
            // The clamp lets a decrement at zero stay at zero, which UpgradeTree relies on when it
            // removes a seed not yet counted.
            m_treeCurrentSeedCount = Math.Clamp(value, 0, MaxSeedCount);
        }
    }

    SerializedTimeInteractionZone? Zone => m_interactionZone as SerializedTimeInteractionZone;

    protected override void Start()
    {
        // Init sets the flag itself, so a tree already started from elsewhere is not filled a
        // second time.
        if (!m_hasBeenUnlocked) Init();
    }

    public override void Init()
    {
        // Created once and kept, so seeds and shakes reuse the same delegates. They must be set
        // before the first seed grows or the first shake starts.
        m_onShakeUpdate ??= OnShakeUpdate;
        m_onShakeCycle ??= OnShakeCycle;
        m_onSeedGrown ??= OnSeedGrown;
        m_onBreathEnd ??= OnBreathEnd;
        base.Init();

        m_visual ??= transform.childCount > 0 ? transform.GetChild(0).sceneObject : sceneObject;
        m_skinnedMeshRenderer ??= GetComponentInChildren<SkinnedMeshRenderer>();
        m_levelUpPS ??= transform.FindDeep("LevelupCylinderGreen")?.GetComponent<ParticleEmitter>();
        m_fallenSeedsDestination ??= transform.FindDeep("FallenSeedsDestination");
        SelectFullEffect();
        ApplyLevelShape();

        m_interactionZone?.sceneObject.SetActive(true);
        // Read before any breath or shake can move the visual; a later reading could take a
        // tweened pose for the resting one.
        m_baseScale = m_visual.transform.localScale;
        m_baseTreeRotationQ = m_visual.transform.rotation;

        m_timerBeforeNextSeed = m_durationToGrowOneSeed;
        m_timerBeforeNextHaptic = m_animDurationShaking;
        m_iconSeedToGrow = CurrencyAssets.Icon(m_typeSeedToGrow);

        // Level 1 uses entry 0, and so on. The list must be filled before Fill, which looks up a
        // spawn point for each seed.
        m_allSeedSpawns.Clear();
        m_allSeedSpawns.Add(m_seedsSpawnLv1);
        m_allSeedSpawns.Add(m_seedsSpawnLv2);
        m_allSeedSpawns.Add(m_seedsSpawnLv3);
        Fill();

        var shaking = GameManager.Instance?.player?.animationSet?.Get("Shaking")?.clip;
        // The length of the player's shaking clip replaces the default; without a player or a clip
        // the default stays.
        if (shaking != null && shaking.length > 0f) m_animDurationShaking = shaking.length;

        m_hasBeenUnlocked = true;
        onStarted?.Invoke(this);
        var unlocked = GameDatas.current?.unlockedCurrencies;
        // Only the first tree of a colour gets in here, since the colour is added to the list at
        // once; later trees of that colour do not raise the event.
        if (unlocked != null && !unlocked.Contains(m_typeSeedToGrow))
        {
            unlocked.Add(m_typeSeedToGrow);
            if (m_typeSeedToGrow == monetizationCurrency) onEnableMonetizationOnGround?.Invoke();
        }
    }

    public override void InitZone()
    {
        if (Zone != null) Zone.interactPredicate = CanInteract;
    }

    public override void InitUI() { }

    /// <summary>
    /// Needs a counted seed, so a tree whose only seed is still popping in cannot be shaken yet.
    /// </summary>
    bool CanInteract(Actor actor) => SeedCount >= 1 && !actor.IsMoving();

    public override bool IsAlreadyInUseByAnotherActor(Actor ignoredActor)
    {
        var current = Zone?.CurrentActorInteracting;
        return current != null && current != ignoredActor;
    }

    /// <summary>Worth shaking while a seed hangs on it and no helper is shaking it.</summary>
    public bool IsUsableBy(Player player) => m_hasBeenUnlocked && SeedCount >= 1 && !IsAlreadyInUseByAnotherActor(player);

    // ---- growth ----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!m_hasBeenUnlocked) return;
        if (m_isUpgrading)
        {
            AdvanceUpgrade(Time.deltaTime);
            return;
        }
        bool full = SeedCount >= m_treeMaxSeedCapacity;
        // Switches the effect only when the full state changes, so Play is not called again every
        // frame.
        if (m_whenFullPS != null && m_whenFullPS.sceneObject.activeSelf != full)
        {
            m_whenFullPS.sceneObject.SetActive(full);
            if (full) m_whenFullPS.Play();
        }
        // Pauses the timer where it is. With 3 s per seed, the one that fills the tree counts at
        // about 1.8 s, so the remaining 1.2 s or so run after a seed has been taken, and only then
        // does the next one start.
        if (full || m_isShakingAnim) return;
        if (m_timerBeforeNextSeed <= 0f)
        {
            // Ends the turn and leaves; the next seed is created on the following frame that is
            // allowed to grow.
            m_isSpawningSeed = false;
            m_timerBeforeNextSeed = m_durationToGrowOneSeed;
            return;
        }
        if (!m_isSpawningSeed) GrowOneSeed();
        m_timerBeforeNextSeed -= Time.deltaTime;
    }

    void GrowOneSeed()
    {
        m_isSpawningSeed = true;
        var seed = CreateSeed();
        var t = seed.transform;
        // Read before the scale is set to zero, as the pop multiplies this size by 0.2 up to 1.
        var finalScale = t.localScale;
        t.localScale = Vector3.Zero;
        m_allSeeds.Add(seed);
        m_currentNewSeed = seed;

        var visual = m_visual!.transform;
        float half = m_durationToGrowOneSeed * 0.5f;
        // Thinner and a little taller than at rest, by fixed amounts whatever the base scale.
        var squashed = new Vector3(m_baseScale.X - 0.2f, m_baseScale.Y + 0.1f, m_baseScale.Z - 0.2f);
        // The seed stays hidden until the squash turns back, then pops from a fifth of its size.
        var pop = Tween.Virtual(0.2f, 1f, m_durationToPopSeed, PopStep(t, finalScale)).SetEase(Ease.OutBack).SetTarget(t);
        // For 3 s per seed: the tree squashes until 1.5 s and returns until 3 s. The pop is joined
        // to the return, so it starts at 1.5 s, the seed is counted at 1.8 s and the breath ends
        // at 3 s.
        m_breathingTreeSequence = Tween.Sequence()
            .Append(visual.DOScale(squashed, half))
            .Append(visual.DOScale(m_baseScale, half))
            .Join(pop)
            .InsertCallback(half + m_durationToPopSeed, m_onSeedGrown!)
            .AppendCallback(m_onBreathEnd!)
            .SetTarget(visual);
    }

    // Seeds come back from the pool at the size they were built, so each keeps its pop callback; one whose size
    // changed gets a new one.
    readonly Dictionary<Transform, (Vector3 scale, Action<float> step)> m_popSteps = new();

    Action<float> PopStep(Transform seed, Vector3 finalScale)
    {
        if (m_popSteps.TryGetValue(seed, out var known) && MathX.SameBits(known.scale, finalScale)) return known.step;
        var step = NewPopStep(seed, finalScale);
        m_popSteps[seed] = (finalScale, step);
        return step;
    }

    /// <summary>
    /// A method of its own, so the object holding the captured seed and scale is allocated only
    /// when no kept callback fits.
    /// </summary>
    static Action<float> NewPopStep(Transform seed, Vector3 finalScale) => v => seed.localScale = finalScale * v;

    void OnSeedGrown()
    {
        var seed = m_currentNewSeed;
        // Without a live seed nothing is counted, which keeps SeedCount from rising for a model
        // that is gone.
        if (seed == null || !seed.IsAlive) return;
        seed.transform.DOPunchScale(new Vector3(0.2f), 0.2f, 10, 1f).SetTarget(seed.transform);
        SeedCount++;
    }

    void OnBreathEnd()
    {
        // The seed was counted earlier in the same sequence, so this pulse marks the breath that
        // filled the tree.
        if (SeedCount >= m_treeMaxSeedCapacity && m_visual != null)
            m_visual.transform.DOPunchScale(new Vector3(0.07f), 0.5f, 10, 1f).SetTarget(m_visual.transform);
    }

    /// <summary>Grows the tree to its capacity at once.</summary>
    void Fill()
    {
        // Adds a full capacity without looking at what already hangs, so the tree must be empty:
        // Init calls it at the start, and AdvanceUpgrade after UpgradeTree has cleared the seeds.
        // These seeds count at once, without a growing turn.
        for (int i = 0; i < m_treeMaxSeedCapacity; i++)
        {
            var seed = CreateSeed();
            m_allSeeds.Add(seed);
            seed.transform.DOPunchScale(new Vector3(0.2f), 0.2f, 10, 1f).SetTarget(seed.transform);
            SeedCount++;
        }
    }

    SceneObject CreateSeed() => CurrencyAssets.CreateModel(m_typeSeedToGrow, FreeSpawnPoint());

    Transform FreeSpawnPoint()
    {
        // Level 2 reads entry 1; a level outside the list gets no points and falls through to the
        // last line.
        var spawns = m_allSeedSpawns.Count >= m_currentTreeLevel && m_currentTreeLevel >= 1 ? m_allSeedSpawns[m_currentTreeLevel - 1] : Array.Empty<Transform>();
        for (int i = 0; i < spawns.Length; i++)
            if (spawns[i] != null && spawns[i].childCount == 0) return spawns[i];
        // With every point taken, the last one is shared; with no points, the seed hangs on the
        // visual or on the tree itself.
        return spawns.Length > 0 ? spawns[^1] : (m_visual?.transform ?? transform);
    }

    void SelectFullEffect()
    {
        // Levels 1 to 3 pick effects 0 to 2, and a level past the end takes the last one.
        int index = Math.Clamp(m_currentTreeLevel - 1, 0, m_allWhenFullPS.Length - 1);
        m_whenFullPS = m_allWhenFullPS.Length > 0 ? m_allWhenFullPS[index] : null;
    }

    void ApplyLevelShape()
    {
        // These weights must match where AdvanceUpgrade ends: shape 0 goes from 100 to 0 for level
        // 2, and shape 1 from 0 to 100 for level 3. Otherwise a tree started at a level would look
        // different from one upgraded to it.
        if (m_currentTreeLevel <= 1) SetShape(0, 100f);
        else if (m_currentTreeLevel == 2) SetShape(0, 0f);
        else { SetShape(0, 0f); SetShape(1, 100f); }
    }

    void SetShape(int index, float weight)
    {
        // A mesh without this shape is left as it is.
        if (m_skinnedMeshRenderer != null && index < m_skinnedMeshRenderer.blendShapeCount)
            m_skinnedMeshRenderer.SetBlendShapeWeight(index, weight);
    }

    // ---- shaking ---------------------------------------------------------------------------------------------

    public override void OnActorInteractStart(InteractData data)
    {
        var actor = data.actor;
        m_shakingActor = actor;
        // A shake that starts while the last one is still swinging back takes the visual over from it.
        m_shakeTreeTweenSequence.Kill();
        m_shakeTreePunchRotat.Kill();
        var visual = m_visual!.transform;
        // Higher levels sway less: with an intensity of 10 the swing is 10, 5 and about 3.3
        // degrees at levels 1, 2 and 3. The axis is the actor's right, so the tree tips along the
        // line the actor faces.
        var swing = actor.transform.right * ((float)m_shakeIntensity / Math.Max(1, m_currentTreeLevel));
        var shaking = actor.animationSet?.Get("Shaking")?.clip;
        if (shaking != null && shaking.length > 0f && shaking.length != m_animDurationShaking) m_animDurationShaking = shaking.length;
        // The interaction ends a little before the swing does: a 0.4 s shake gives 0.38 s.
        if (Zone != null) Zone.baseInteractionDuration = 0.95f * m_animDurationShaking;
        float half = m_animDurationShaking * 0.5f;
        // One loop is a full shake, half of it to each side, repeated until StopShaking or a new
        // start kills it.
        m_shakeTreeTweenSequence = Tween.Sequence()
            .Append(visual.DORotateQuaternion(m_baseTreeRotationQ * MathX.Euler(swing.X, swing.Y, swing.Z), half))
            .Append(visual.DORotateQuaternion(m_baseTreeRotationQ * MathX.Euler(-swing.X, -swing.Y, -swing.Z), half))
            .SetLoops(-1)
            .OnStepComplete(m_onShakeCycle)
            .OnUpdate(m_onShakeUpdate)
            .SetTarget(visual);
        // The step callback comes only at the end of a loop, so the first shake's leaves and sound
        // are started by hand.
        OnShakeCycle();
        // A repeated start during the same shake restarts the swing but not the actor's animation.
        if (!m_isShakingAnim)
        {
            actor.PlayAnimationWithTool("Shaking", null);
            m_isShakingAnim = true;
        }
    }

    void OnShakeCycle()
    {
        m_fallingLeavesPS?.Play();
        if (m_shakingActor is Player) SoundManager.Cue("TreeShake");
    }

    void OnShakeUpdate()
    {
        // Spaces the pulses one shake duration apart. The rest of the wait carries over to the
        // next shake.
        if (m_timerBeforeNextHaptic > 0f)
        {
            m_timerBeforeNextHaptic -= Time.deltaTime;
            return;
        }
        if (m_shakingActor is Player) VibrationManager.Haptic(HapticPattern.LightImpact);
        m_timerBeforeNextHaptic = m_animDurationShaking;
    }

    public override void OnActorInteractProgress(InteractData data)
    {
        if (data.actor is Player player && player.playerMovement != null) player.playerMovement.lookAtTarget = transform;
    }

    public override void OnActorInteractEnd(InteractData data)
    {
        // A completed interaction leaves the tree swinging for the next one; only a cancel here,
        // or leaving the zone, stops it.
        if (data.cancel) StopShaking(data.actor);
    }

    public override void OnActorZoneExit(Actor actor)
    {
        base.OnActorZoneExit(actor);
        StopShaking(actor);
    }

    void StopShaking(Actor actor)
    {
        // When nothing is shaking, an actor passing through the zone keeps its own animation.
        if (!m_isShakingAnim && !m_shakeTreeTweenSequence.IsActive()) return;
        actor.StopCurrentAnimatorControllerAnimation();
        m_isShakingAnim = false;
        m_shakingActor = null;
        m_shakeTreeTweenSequence.Kill();
        // Swings back to rest in 0.2 s. The tween is kept so that a new shake can kill it instead
        // of competing for the rotation.
        if (m_visual != null) m_shakeTreePunchRotat = m_visual.transform.DORotateQuaternion(m_baseTreeRotationQ, 0.2f).SetTarget(m_visual.transform);
        // Cleared only while it still points at this tree, so a target set by something else since
        // then is kept.
        if (actor is Player player && player.playerMovement != null && player.playerMovement.lookAtTarget == transform)
            player.playerMovement.lookAtTarget = null;
    }

    // ---- harvest ---------------------------------------------------------------------------------------------

    public override void Interact(InteractData data)
    {
        if (SeedCount >= 1 && m_allSeeds.Count >= 1 && !m_isUpgrading) RunRoutine(Harvest(data.actor));
    }

    /// <summary>
    /// One seed taken at the end of the frame it was shaken loose in: a routine of its own, as a kept record
    /// (the tree's shakes come every second or so, and an iterator each would be garbage).
    /// </summary>
    sealed class SeedHarvest : IEnumerator
    {
        readonly Tree m_tree;
        Actor? m_actor;
        bool m_waited;

        public SeedHarvest(Tree tree) => m_tree = tree;

        public SeedHarvest For(Actor actor)
        {
            // Makes a used record ready again: both fields must be set, or MoveNext would skip the
            // wait or find no actor.
            m_actor = actor;
            m_waited = false;
            return this;
        }

        // after the first step it waits for the end of the frame; after the last it holds nothing
        public object? Current => m_waited && m_actor != null ? WaitForEndOfFrame.Instance : null;

        public bool MoveNext()
        {
            // The first call only asks for the wait through Current; the second does the harvest
            // and ends the routine.
            if (!m_waited)
            {
                m_waited = true;
                return true;
            }
            var actor = m_actor;
            // Cleared so that a record lying in the stack holds no actor.
            m_actor = null;
            // back before the harvest runs: nothing below starts another, and a throw must not keep it out
            m_tree.m_spareHarvests.Push(this);
            if (actor != null) m_tree.HarvestOneSeed(actor);
            return false;
        }

        public void Reset() => m_waited = false;
    }

    readonly Stack<SeedHarvest> m_spareHarvests = new();

    SeedHarvest Harvest(Actor actor) => (m_spareHarvests.Count > 0 ? m_spareHarvests.Pop() : new SeedHarvest(this)).For(actor);

    void HarvestOneSeed(Actor actor)
    {
        // Checked again because this runs at the end of the frame, and an upgrade begun after
        // Interact has emptied the list.
        if (m_allSeeds.Count == 0) return;
        // Never the newest seed while others hang: it may still be popping in.
        int index = m_allSeeds.Count > 1 ? GameRandom.Range(0, m_allSeeds.Count - 1) : 0;
        var seed = m_allSeeds[index];
        m_allSeeds.RemoveAt(index);
        SeedCount--;
        // Detaching frees the spawn point, which FreeSpawnPoint judges by its child count, and
        // keeps the seed where it is in the world.
        seed.transform.SetParent(null, true);
        if (actor is Player) SoundManager.Cue("SeedPop");
        Fall(seed, actor);
        if (actor is Player)
            RandomCurrencyDrop.RollForCurrencyDrop(m_softDropProbability, (int)m_softDropQuantity, transform.position, m_softDropValue);
    }

    void Fall(SceneObject seed, Actor actor)
    {
        var centre = m_fallenSeedsDestination?.position ?? transform.position;
        var offset = GameRandom.insideUnitCircle * GroundRadius;
        // A random spot within 1.2 units of the destination, at a fixed height of 0.2; the
        // circle's second axis becomes Z.
        var ground = new Vector3(centre.X + offset.X, 0.2f, centre.Z + offset.Y);
        // At the default speed of 0.7 the fall takes 1.05 s and the move to the actor 0.28 s. The
        // second step is given the pivot's transform, not a position fixed when the seed fell.
        TxExchange.Exchange(seed)
            .Step(TxExchange.Trajectory(ground, 1.5f * m_fallSeedAnimSpeed).SetEase(Ease.OutQuad)
                .SetDisplacementRightUp(new Vector2(0f, 1.5f), Ease.OutBounce, 1f))
            .Step(TxExchange.TargetedMovement(actor.PivotPoint, 0.4f * m_fallSeedAnimSpeed).SetEase(Ease.InQuad))
            .OnComplete(m_onSeedCaught ??= OnSeedCaught, actor)
            .Start();
    }

    // One callback for every seed's fall, its catcher as context; the seed's kind and icon are the tree's own, set
    // when it is built.
    Action<SceneObject, object?>? m_onSeedCaught;

    void OnSeedCaught(SceneObject arrived, object? catcher)
    {
        // A seed whose catcher is no longer alive is credited to nobody, but its model still goes
        // back to the pool below.
        if (catcher is Actor actor && actor.IsAlive)
        {
            actor.AddCurrency(m_typeSeedToGrow, 1, false);
            onSeedCollected?.Invoke(actor, m_typeSeedToGrow);
            if (actor is Player player)
                HarvestUIManager.Instance?.SpawnHarvestUIUnique(player.transform.position, 1, m_iconSeedToGrow, player.transform, 3f, 0.5f, 0.6f);
        }
        arrived.transform.DOKill();
        ObjectPool.Return(arrived);
    }

    // ---- upgrade ---------------------------------------------------------------------------------------------

    /// <summary>Starts a level-up: one more seed of room, a little faster growth, a new shape.</summary>
    public void UpgradeTree()
    {
        var manager = GameManager.Instance;
        if (manager != null && manager.State != GameManager.GameState.Game) return;
        if (m_currentTreeLevel >= 3 || m_isUpgrading) return;

        if (m_currentNewSeed != null) m_currentNewSeed.transform.DOKill();
        m_currentNewSeed = null;
        // Killed so that its callback cannot count the growing seed, which is removed below along
        // with the others.
        m_breathingTreeSequence.Kill();
        m_levelUpPS?.Play();
        m_isUpgrading = true;

        m_treeMaxSeedCapacity = Math.Clamp(m_treeMaxSeedCapacity + 1, 0, MAX_TREE_MAX_SEED_CAPACITY);
        // From 3 seeds and 3 s, the first upgrade gives 4 seeds and 2.7 s. The second reaches the
        // cap of 5, so the time stays at 2.7 s.
        if (m_treeMaxSeedCapacity < MAX_TREE_MAX_SEED_CAPACITY)
            m_durationToGrowOneSeed = Math.Clamp(m_durationToGrowOneSeed * 0.9f, 0f, 10f);
        m_currentTreeLevel = Math.Clamp(m_currentTreeLevel + 1, 0, 3);

        for (int i = 0; i < m_allSeeds.Count; i++)
        {
            m_allSeeds[i].transform.DOKill();
            ObjectPool.Return(m_allSeeds[i]);
            // A seed still growing is in the list but not in the count: with four models and a
            // count of three, the last decrement is held at zero by the setter.
            SeedCount--;
        }
        m_allSeeds.Clear();
        m_isSpawningSeed = false;
        m_timerBeforeNextSeed = m_durationToGrowOneSeed;
    }

    void AdvanceUpgrade(float dt)
    {
        m_growTimer += dt;
        // An upgrade time of zero or less finishes at once instead of dividing by it. With 2 s,
        // 0.5 s gives 0.25, which puts shape 0 at 75 on the way to level 2.
        float t = m_upgradeTime <= 0f ? 1f : Math.Min(1f, m_growTimer / m_upgradeTime);
        // The level was already raised in UpgradeTree, so it names the shape being grown into.
        if (m_currentTreeLevel == 2) SetShape(0, 100f - 100f * t);
        else if (m_currentTreeLevel == 3) SetShape(1, 100f * t);
        if (m_growTimer < m_upgradeTime) return;
        m_growTimer = 0f;
        var previous = m_whenFullPS;
        SelectFullEffect();
        // Update switches only the current effect, so the old level's would stay on if it were not
        // turned off here.
        if (previous != null && previous != m_whenFullPS) previous.sceneObject.SetActive(false);
        // Refills to the new capacity on the new level's spawn points while the flag still blocks
        // harvests.
        Fill();
        m_isUpgrading = false;
    }

    protected override void OnDestroy()
    {
        m_visual?.transform.DOKill();
        m_currentNewSeed?.transform.DOKill();
        // These sequences call back into the tree, so they must end with it; the hanging seeds are
        // destroyed too, not returned to the pool.
        m_breathingTreeSequence.Kill();
        m_shakeTreeTweenSequence.Kill();
        for (int i = 0; i < m_allSeeds.Count; i++)
        {
            m_allSeeds[i].transform.DOKill();
            SceneObject.Destroy(m_allSeeds[i]);
        }
        m_allSeeds.Clear();
    }
}
