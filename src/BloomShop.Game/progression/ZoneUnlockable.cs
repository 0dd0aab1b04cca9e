using System.Collections;
using System.Numerics;
using BloomShop.Garden;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Progression;

/// <summary>
/// One zone of the map, bought as a whole at its zone spot. It remembers, in the save, the state and remaining cost
/// of every one of its spots and rebuilds the scene from them; an opened zone drops its locked decoration and
/// fences and shows its own. An optional upgrade spot upgrades every tree of the zone.
/// </summary>
public class ZoneUnlockable : Behaviour
{
    const float HighlightSeconds = 0.75f;
    const float FenceInterval = 0.1f;
    const float FocusWeight = 5f;
    const float TreeFocusWeight = 3f;

    public string zoneKey = "Empty_Zone";
    public MoneyUnlockerInteractable? zoneMoneyUnlocker;
    public List<MoneyUnlockerInteractable> moneyUnlockerInteractables = new();
    public MoneyUnlockerInteractable? upgradeMoneyUnlocker;
    public List<Tree> treesInZone = new();
    public SceneObject? lockedEnviro;
    public SceneObject? unlockedEnviro;
    public SceneObject? fences;
    public Transform? focusCameraTransform;
    public ParticleEmitter? unlockPS;
    public bool unlockEverythingFromStart;

    ZoneSavedInfos? m_savedInfos;
    bool m_bound;
    Action<Action>? m_unlockZone, m_upgradeTrees;
    Action? m_instantTreeUpgrade;
    readonly List<Transform> m_fences = new();
    readonly List<InstancedRenderer> m_renderers = new();
    WaitForSeconds? m_waitHighlight, m_waitFence, m_waitEnd;

    public ZoneSavedInfos? savedInfos => m_savedInfos;
    /// <summary>True when the save held no record of the zone and it was set up with its authored defaults.</summary>
    public bool wasNew { get; private set; }
    public bool IsUnlocked => zoneMoneyUnlocker?.State == UnlockableState.Unlocked;

    /// <summary>Ties the zone spot to the zone's opening and the upgrade spot to the tree upgrade (once).</summary>
    public void Bind()
    {
        if (m_bound) return;
        m_bound = true;
        m_unlockZone ??= UnlockZone;
        m_upgradeTrees ??= UpgradeTreesInZone;
        if (zoneMoneyUnlocker != null) zoneMoneyUnlocker.onInteract += m_unlockZone;
        if (upgradeMoneyUnlocker != null) upgradeMoneyUnlocker.onInteract += m_upgradeTrees;
    }

    protected override void OnDestroy()
    {
        if (zoneMoneyUnlocker != null && m_unlockZone != null) zoneMoneyUnlocker.onInteract -= m_unlockZone;
        if (upgradeMoneyUnlocker != null)
        {
            if (m_upgradeTrees != null) upgradeMoneyUnlocker.onInteract -= m_upgradeTrees;
            upgradeMoneyUnlocker.onInteractInstant = null;
        }
    }

    // ---- set-up from the save ----------------------------------------------------------------------------------

    /// <summary>Loads the zone from the save (or sets it up as new), shows what its records say, opens it all when asked to.</summary>
    public void SetUp()
    {
        Bind();
        var datas = GameDatas.current;
        var saved = datas?.GetUnlockableZoneSavedInfos(zoneKey);
        if (saved != null) Load(saved);
        else SetUpAsNew(datas);
        CheckState();
        if (unlockEverythingFromStart) UnlockEverything();
    }

    void Load(ZoneSavedInfos saved)
    {
        m_savedInfos = saved;
        zoneMoneyUnlocker?.InitWithUnlockableSavedInfos(saved.GetZoneUnlockableInfos());
        upgradeMoneyUnlocker?.InitWithUnlockableSavedInfos(saved.upgraderUnlockableInfos);
        foreach (var spot in moneyUnlockerInteractables)
        {
            var infos = saved.GetUnlockableSavedInfos(spot.Key);
            if (infos == null)
            {
                // A map that gained spots after this save was written: the new spot starts as authored, so the
                // old save keeps working.
                infos = NewRecord(spot);
                saved.unlockableSavedInfoDictionnary[spot.Key] = infos;
            }
            spot.InitWithUnlockableSavedInfos(infos);
        }
    }

    void SetUpAsNew(GameDatas? datas)
    {
        var saved = new ZoneSavedInfos();
        m_savedInfos = saved;
        wasNew = true;
        if (zoneMoneyUnlocker != null)
        {
            saved.zoneUnlockableInfos = NewRecord(zoneMoneyUnlocker);
            zoneMoneyUnlocker.InitWithUnlockableSavedInfos(saved.zoneUnlockableInfos);
            if (zoneMoneyUnlocker.defaultState == UnlockableState.Unlocked) zoneMoneyUnlocker.CreateStructureEvent("default");
        }
        if (upgradeMoneyUnlocker != null)
        {
            saved.upgraderUnlockableInfos = NewRecord(upgradeMoneyUnlocker);
            upgradeMoneyUnlocker.InitWithUnlockableSavedInfos(saved.upgraderUnlockableInfos);
        }
        foreach (var spot in moneyUnlockerInteractables)
        {
            var infos = NewRecord(spot);
            saved.unlockableSavedInfoDictionnary[spot.Key] = infos;
            spot.InitWithUnlockableSavedInfos(infos);
            if (spot.defaultState == UnlockableState.Unlocked) spot.CreateStructureEvent("progress");
        }
        if (datas != null) datas.zoneSavedInfoDictionnary[zoneKey] = saved;
    }

    static UnlockableSavedInfos NewRecord(MoneyUnlockerInteractable spot) => new(spot.defaultState, spot.defaultCostToUnlock);

    void CheckState()
    {
        if (zoneMoneyUnlocker?.State != UnlockableState.Unlocked) return;
        OpenInstantly();
        if (upgradeMoneyUnlocker != null && upgradeMoneyUnlocker.State == UnlockableState.Unlocked)
        {
            m_instantTreeUpgrade ??= UpgradeTreesInstantly;
            upgradeMoneyUnlocker.onInteractInstant = m_instantTreeUpgrade;
            upgradeMoneyUnlocker.InteractInstant();
        }
        foreach (var spot in moneyUnlockerInteractables)
            if (spot.State == UnlockableState.Unlocked) spot.InteractInstant();
    }

    void OpenInstantly()
    {
        zoneMoneyUnlocker!.InteractInstant();
        lockedEnviro?.SetActive(false);
        unlockedEnviro?.SetActive(true);
    }

    void UpgradeTreesInstantly()
    {
        // Before the trees start: level 2's shape and seed room, without the upgrade's show.
        foreach (var tree in treesInZone)
            if (tree != null && !tree.m_hasBeenUnlocked) tree.CurrentLevel = Math.Max(tree.CurrentLevel, 2);
    }

    /// <summary>Opens the zone and every one of its spots at once (the upgrade spot stays as it is).</summary>
    public void UnlockEverything()
    {
        if (zoneMoneyUnlocker != null && zoneMoneyUnlocker.State != UnlockableState.Unlocked) OpenInstantly();
        else if (zoneMoneyUnlocker == null) { lockedEnviro?.SetActive(false); unlockedEnviro?.SetActive(true); }
        foreach (var spot in moneyUnlockerInteractables)
            if (spot.m_linkedSavedInfos != null)
            {
                spot.m_linkedSavedInfos.CurrentCost = 0;
                spot.m_linkedSavedInfos.State = UnlockableState.Unlocked;
            }
    }

    // ---- the animated opening ------------------------------------------------------------------------------------

    /// <summary>The zone's opening show; <paramref name="onComplete"/> continues the zone spot's chain.</summary>
    public void UnlockZone(Action onComplete)
    {
        if (lockedEnviro == null || unlockedEnviro == null || focusCameraTransform == null) return;
        RunRoutine(UnlockZoneCR(onComplete));
    }

    IEnumerator UnlockZoneCR(Action onComplete)
    {
        m_waitHighlight ??= new WaitForSeconds(HighlightSeconds);
        m_waitFence ??= new WaitForSeconds(FenceInterval);
        m_waitEnd ??= new WaitForSeconds(0.5f);
        var focus = new CameraTarget(focusCameraTransform!, FocusWeight);
        CameraManager.Instance?.AddTarget(focus);
        SetPlayerCanMove(false);

        var lockedRenderer = lockedEnviro!.GetComponent<InstancedRenderer>();
        var unlockedRenderer = unlockedEnviro!.GetComponent<InstancedRenderer>();
        if (Ready(lockedRenderer)) lockedRenderer!.DOFloat(1f, ShadingSettingsInfo.HighlightValueProperty, HighlightSeconds);
        if (Ready(unlockedRenderer)) unlockedRenderer!.SetFloat(ShadingSettingsInfo.HighlightValueProperty, 1f);
        yield return m_waitHighlight;

        unlockPS?.Play();
        SoundManager.Cue("UnlockFanfare");
        m_fences.Clear();
        if (fences != null)
            for (int i = 0; i < fences.transform.childCount; i++) m_fences.Add(fences.transform.GetChild(i));
        var lockedT = lockedEnviro.transform;
        for (int i = 0; i < lockedT.childCount; i++)
        {
            var child = lockedT.GetChild(i).sceneObject;
            if (child != fences) child.SetActive(false);
        }
        unlockedEnviro.SetActive(true);
        unlockedRenderer ??= unlockedEnviro.GetComponent<InstancedRenderer>();
        if (Ready(unlockedRenderer)) unlockedRenderer!.DOFloat(0f, ShadingSettingsInfo.HighlightValueProperty, HighlightSeconds);
        m_renderers.Clear();
        unlockedEnviro.GetComponentsInChildren(m_renderers, includeInactive: true);
        foreach (var r in m_renderers)
            if (Ready(r)) r.ResetProperty(ShadingSettingsInfo.ContrastProperty);
        yield return m_waitHighlight;

        foreach (var spot in moneyUnlockerInteractables)
            if (spot.stateWhenOpeningWholeZone == UnlockableState.Unlocked && spot.State != UnlockableState.Unlocked) spot.Buy();
        unlockPS?.Stop();

        var smoke = GameAssets.current?.simpleSmokeExplosion;
        foreach (var fence in m_fences)
        {
            if (smoke != null) SceneObject.Instantiate(smoke, fence.position + Vector3.UnitY, Quaternion.Identity);
            fence.sceneObject.SetActive(false);
            yield return m_waitFence;
        }
        lockedEnviro.SetActive(false);

        CameraManager.Instance?.RemoveTarget(focus);
        yield return m_waitEnd;
        SetPlayerCanMove(true);
        onComplete();
    }

    static bool Ready(InstancedRenderer? r) => r != null && r.isInitialized;

    static void SetPlayerCanMove(bool canMove)
    {
        var movement = GameManager.Instance?.player?.playerMovement;
        if (movement != null) movement.CanMove = canMove;
    }

    // ---- the tree upgrade ----------------------------------------------------------------------------------------

    /// <summary>
    /// Upgrades every tree of the zone, the camera on each; the player waits for the first one. Trees of spots not
    /// bought yet start at level 2 when they are (as after a restart).
    /// </summary>
    public void UpgradeTreesInZone(Action onComplete)
    {
        SetPlayerCanMove(false);
        float wait = -1f;
        var camera = CameraManager.Instance;
        foreach (var tree in treesInZone)
        {
            if (tree == null) continue;
            if (!tree.m_hasBeenUnlocked)
            {
                tree.CurrentLevel = Math.Max(tree.CurrentLevel, 2);
                continue;
            }
            if (wait < 0f) wait = tree.upgradeTime;
            tree.UpgradeTree();
            camera?.AddTarget(new CameraTarget(tree.transform, TreeFocusWeight), tree.upgradeTime);
        }
        RunRoutine(UpgradeEndCR(Math.Max(0f, wait), onComplete));
    }

    IEnumerator UpgradeEndCR(float seconds, Action onComplete)
    {
        yield return Wait.RealSeconds(seconds);
        SetPlayerCanMove(true);
        onComplete();
    }
}
