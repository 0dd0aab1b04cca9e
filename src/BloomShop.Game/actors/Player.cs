using System.Collections;
using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Screens;
using Tovel;
using Tovel.UI;

namespace BloomShop.Actors;

/// <summary>
/// The player's character: the saved wallet with its feedback and events, the walking animation fed by the
/// movement's velocity reports, the camera following it, and the little celebration when an upgrade is bought.
/// </summary>
public class Player : Actor
{
    const float IsMovingSpeed = 0.3f;
    const float ForwardMoveEase = 0.2f;
    const float ZoomStep = 0.125f;
    const float ZoomSeconds = 0.5f;

    /// <summary>Raised after every add or spend on the player's wallet.</summary>
    public static event Action<CurrencyType>? onCurrencyChanged;

    internal static void RaiseCurrencyChanged(CurrencyType type) => onCurrencyChanged?.Invoke(type);


    [SerializeField] public PlayerMovement? m_playerMovement;
    [SerializeField] public CameraTarget m_camTargetSettings;
    [SerializeField] public BloomShop.Platform.Physics.Rigidbody? m_playerRb;
    [SerializeField] public ParticleEmitter? m_upgradeFxPsSystem;
    [SerializeField] public WorldText? m_upgradeTMP;
    [SerializeField] public AUpgradeAsset? m_harvestUpgradeAsset;
    [SerializeField] public AUpgradeAsset? m_carryCapacityUpgradeAsset;
    /// <summary>How many flowers the player carries without the capacity upgrade.</summary>
    [SerializeField] public int m_baseCarryCapacity = 8;
    public float m_lastForwardAnimationSpeed;

    static readonly SerializableDictionary<CurrencyType, ulong> s_noSave = new();

    public PlayerMovement? playerMovement => m_playerMovement;

    public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => GameDatas.current?.currencies ?? s_noSave;

    public override ulong SpendCurrency(CurrencyType type, ulong amount) => PlayerWallet.Spend(type, amount);

    public override void SpendOneCurrency(CurrencyType type) => PlayerWallet.SpendOne(type);

    public override void AddCurrency(CurrencyType type, ulong amount, bool ignoreHarvestUIManager = false) =>
        PlayerWallet.Add(type, amount, ignoreHarvestUIManager);

    public override bool IsMoving() => m_playerMovement != null && m_playerMovement.MoveSpeed >= IsMovingSpeed;

    public float CurrentInteractionSpeedPlayer => m_harvestUpgradeAsset?.GetCurrentValue() ?? m_baseInteractionSpeed;

    public override float GetInteractionSpeed() => CurrentInteractionSpeedPlayer;

    /// <summary>How many flowers the player can carry: the capacity upgrade's current value.</summary>
    public int CarryCapacity => m_carryCapacityUpgradeAsset != null ? (int)m_carryCapacityUpgradeAsset.GetCurrentValue() : m_baseCarryCapacity;

    /// <summary>The player cuts flowers only while its stack is below its capacity.</summary>
    public bool HasCarryRoom => (m_stack?.GetAmountOfPlantInStack() ?? 0) < CarryCapacity;

    protected override void Awake()
    {
        if (GameManager.Instance is { } game) game.player = this;
        m_playerMovement ??= GetComponent<PlayerMovement>();
        m_playerRb ??= GetComponent<BloomShop.Platform.Physics.Rigidbody>();
        if (m_playerMovement != null) m_playerMovement.onVelocityChange += OnCharacterVelocityChange;
        if (m_upgradeTMP != null) m_upgradeTMP.sceneObject.SetActive(false);
    }

    protected override void Start()
    {
        if (m_camTargetSettings.coef <= 0f) m_camTargetSettings = new CameraTarget(m_playerMovement?.cameraFollowTransform ?? transform, 1f);
        CameraManager.Instance?.AddTarget(m_camTargetSettings);
    }

    protected override void OnDestroy()
    {
        if (m_playerMovement != null) m_playerMovement.onVelocityChange -= OnCharacterVelocityChange;
        CameraManager.Instance?.RemoveTarget(m_camTargetSettings);
        if (GameManager.Instance is { } game && game.player == this) game.player = null;
    }

    /// <summary>
    /// The walk blend follows the forward part of the movement's report at once when it rises and eases down when
    /// it falls, so stopping does not snap the legs still.
    /// </summary>
    public override void OnCharacterVelocityChange(Vector3 velocity)
    {
        var local = transform.InverseTransformDirection(velocity);
        float f = -local.Z; // the report is previous − current position
        if (f <= m_lastForwardAnimationSpeed) f = m_lastForwardAnimationSpeed + (f - m_lastForwardAnimationSpeed) * ForwardMoveEase;
        m_lastForwardAnimationSpeed = f;
        m_animator?.SetFloat("ForwardMove", f);
    }

    public void PlayUpgradesEffect(string text) => StartRoutine(PlayUpgradesEffectCR(text));

    IEnumerator PlayUpgradesEffectCR(string text)
    {
        // The upgrade popup steps aside for the celebration and comes back after it.
        var ui = UIManager.Instance;
        bool popupWasOpen = ui != null && ui.activePopup is UpgradePlayerPopup;
        if (popupWasOpen) ui!.ClosePopup<UpgradePlayerPopup>();
        if (m_playerMovement != null) m_playerMovement.CanMove = false;
        var vcam = CameraManager.Instance?.activeCamera?.vcam;
        float fov = vcam?.fieldOfView ?? 0f;
        float t = 0f;
        while (t < ZoomSeconds)
        {
            if (vcam != null) vcam.fieldOfView -= ZoomStep;
            t += Time.deltaTime;
            yield return null;
        }
        m_upgradeFxPsSystem?.Play();
        VibrationManager.Haptic(HapticPattern.MediumImpact, ignoreMinimumTimeInterval: true);
        transform.DOPunchScale(new Vector3(0.1f), 0.2f, 10, 1f);
        if (m_upgradeTMP != null)
        {
            var label = m_upgradeTMP;
            label.text = text;
            label.sceneObject.SetActive(true);
            SetLabelAlpha(label, 0f);
            Tween.To(label, static o => ((WorldText)o).color.a, static (o, a) => SetLabelAlpha((WorldText)o, a), 1f, 0.1f)
                .OnComplete(() => label.transform.DOPunchScale(new Vector3(0.2f), 0.25f, 10, 1f));
        }
        yield return Wait.Seconds(0.6f);
        while (t > 0f)
        {
            if (vcam != null) vcam.fieldOfView += ZoomStep;
            t -= Time.deltaTime;
            yield return null;
        }
        if (vcam != null) vcam.fieldOfView = fov;
        if (m_upgradeTMP != null)
        {
            var label = m_upgradeTMP;
            Tween.To(label, static o => ((WorldText)o).color.a, static (o, a) => SetLabelAlpha((WorldText)o, a), 0f, 0.2f)
                .OnComplete(() => label.sceneObject.SetActive(false));
        }
        yield return Wait.Seconds(0.3f);
        if (m_playerMovement != null) m_playerMovement.CanMove = true;
        if (popupWasOpen && ui != null && ui.IsAlive && ui.activePopup == null) ui.OpenPopup<UpgradePlayerPopup>();
    }

    static void SetLabelAlpha(WorldText label, float alpha)
    {
        var c = label.color;
        c.a = alpha;
        label.color = c;
    }
}
