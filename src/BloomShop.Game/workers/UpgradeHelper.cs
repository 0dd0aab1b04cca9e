/*
 * Plays a short timed sequence when a helper upgrade is bought. Awake hooks OnPurchase to the
 * spot, which passes in the action that continues its chain; OnPurchase unhooks itself and starts
 * UpgradeCR. That routine stops the player, points the camera, waits, raises the upgrade and shows
 * the caption, waits again, then frees the player and calls the action. The waits run on real
 * time, so the game's time scale doesn't stretch them.
 */
using System.Collections;
using BloomShop.Npc;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Economy;
using BloomShop.Progression;
using Tovel;

namespace BloomShop.Workers;

/// <summary>
/// Sits on a helper-upgrade spot: when the spot is bought the player waits while the camera shows the helper, the
/// helper's upgrade is raised one level with a caption over its head, and then the spot's chain goes on.
/// </summary>
public class UpgradeHelper : Behaviour
{
    const float FocusWeight = 3f;
    const float FocusSeconds = 2f;
    /// <summary>
    /// The upgrade lands 1 second into the 2 second focus, which leaves m_waitEnd 2 - 1 = 1 second.
    /// Keep this below FocusSeconds, or no time remains for the second wait.
    /// </summary>
    const float UpgradeAfter = 1f;

    [SerializeField] public AUpgradeAsset? m_upgradeAsset;
    [SerializeField] public MoneyUnlockerInteractable? m_unlockerInteractable;
    [SerializeField] public Transform? m_helperTRSToFocusWhenUpgrading;
    [SerializeField] public string m_upgradeTextShowed = "";
    public HelperAI? m_helperToFocus;

    Action<Action>? m_onPurchase;
    readonly WaitForSecondsRealtime m_waitUpgrade = new(UpgradeAfter);
    readonly WaitForSecondsRealtime m_waitEnd = new(FocusSeconds - UpgradeAfter);

    protected override void Awake()
    {
        m_unlockerInteractable ??= GetComponentInParent<MoneyUnlockerInteractable>();
        if (m_helperTRSToFocusWhenUpgrading != null) m_helperToFocus = m_helperTRSToFocusWhenUpgrading.GetComponent<HelperAI>();
        if (m_unlockerInteractable == null) return;
        m_unlockerInteractable.m_interactionType = MoneyUnlockInteractionType.CUSTOM_ACTION;
        m_onPurchase = OnPurchase;
        m_unlockerInteractable.onInteract += m_onPurchase;
    }

    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (m_unlockerInteractable != null && m_onPurchase != null) m_unlockerInteractable.onInteract -= m_onPurchase;
        m_onPurchase = null;
    }

    void OnPurchase(Action onComplete)
    {
        // Unhooked before the sequence starts, so a further interaction can't raise the upgrade
        // again through this object.
        Unsubscribe();
        // The spot runs the sequence: this object may sit among the spot's hidden objects until it is shown.
        var runner = m_unlockerInteractable != null ? (Behaviour)m_unlockerInteractable : this;
        runner.StartRoutine(UpgradeCR(onComplete));
    }

    /// <summary>The helper to show: the one set, else the first at work that reads this upgrade.</summary>
    HelperAI? FindHelper()
    {
        // A set helper that is no longer alive falls through to the search of the roster.
        if (m_helperToFocus != null && m_helperToFocus.IsAlive) return m_helperToFocus;
        if (m_upgradeAsset == null) return null;
        var helpers = HelperRoster.Of(GameHost.RequireCurrent).helpers;
        for (int i = 0; i < helpers.Count; i++)
            if (helpers[i].IsAlive && helpers[i].Uses(m_upgradeAsset)) return helpers[i];
        return null;
    }

    IEnumerator UpgradeCR(Action onComplete)
    {
        var helper = FindHelper();
        var movement = GameManager.Instance?.player?.playerMovement;
        if (movement != null) movement.CanMove = false;
        // With no helper found, the camera still gets a target: the set transform, or else this
        // object's own.
        var focus = helper?.transform ?? m_helperTRSToFocusWhenUpgrading ?? transform;
        CameraManager.Instance?.AddTarget(new CameraTarget(focus, FocusWeight), FocusSeconds);

        yield return m_waitUpgrade;
        VibrationManager.Haptic(HapticPattern.MediumImpact, ignoreMinimumTimeInterval: true);
        m_upgradeAsset?.Upgrade(true);
        var caption = helper?.UpgradeTMP;
        if (caption != null)
        {
            caption.text = m_upgradeTextShowed;
            // Made clear before it is shown, so the caption fades in over 0.1 seconds instead of
            // flashing up at its old alpha.
            SetAlpha(caption, 0f);
            caption.sceneObject.SetActive(true);
            // Stops tweens still running on the transform, which would fight the punch started
            // after the fade.
            caption.transform.DOKill();
            Tween.To(caption, static o => ((WorldText)o).color.a, static (o, a) => SetAlpha((WorldText)o, a), 1f, 0.1f)
                .OnComplete(() => caption.transform.DOPunchScale(new System.Numerics.Vector3(0.2f), 0.25f, 10, 1f));
        }

        yield return m_waitEnd;
        // Checked again because the caption can be destroyed during the wait. It is hidden only
        // after the 0.2 second fade has ended.
        if (caption != null && caption.IsAlive)
            Tween.To(caption, static o => ((WorldText)o).color.a, static (o, a) => SetAlpha((WorldText)o, a), 0f, 0.2f)
                .OnComplete(() => caption.sceneObject.SetActive(false));
        if (movement != null && movement.IsAlive) movement.CanMove = true;
        // Reached with or without a helper, caption or player, because the spot's chain waits for
        // this call.
        onComplete();
    }

    static void SetAlpha(WorldText label, float alpha)
    {
        var c = label.color;
        c.a = alpha;
        label.color = c;
    }
}
