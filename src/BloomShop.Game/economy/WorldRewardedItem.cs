using System.Collections;
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using BloomShop.Services;
using BloomShop.Screens;
using Tovel.UI;

namespace BloomShop.Economy;

/// <summary>
/// A bonus standing in the garden: walking up to it shows a button offering its content (money, seeds or an
/// upgrade) for a rewarded ad, free the very first time. It may have a lifetime, which stands still while the
/// player stands at it. Once granted, or when its time is up, it celebrates (or not), shrinks away and is gone.
/// </summary>
public class WorldRewardedItem : Behaviour
{
    public enum ItemType { CurrencyGain = 0, UpgradeGain = 1, CustomAction = 2 }

    const float GrowSeconds = 0.7f;
    /// <summary>How high above the item the offer floats, in metres.</summary>
    const float OfferHeight = 2.3f;

    public Action<ulong>? onRewardValidatedAction;

    [SerializeField] public TovelButton? m_btn;
    [SerializeField] public float m_lifeTime = -1f;
    [SerializeField] public Collider? m_collider;
    [SerializeField] public Transform? m_graphicsParent;
    [SerializeField] public string m_OnRewardedVideoString = "WorldBonus_RV";
    [SerializeField] public ARectTransformVisibility? m_mainRtv;
    [SerializeField] public RectTransformAnimation? m_onRVValidatedRectAnimation;
    /// <summary>The offer's panel on the screen canvas, kept above the item while it shows.</summary>
    [SerializeField] public RectTransform? m_offerPanel;
    [SerializeField] public ulong m_valueGain = 10;
    [SerializeField] public ItemType m_type = ItemType.CurrencyGain;
    [SerializeField] public CurrencyType m_currencyType = CurrencyType.SoftCurrency;
    [SerializeField] public AUpgradeAsset? m_upgradeAsset;

    protected bool m_canClick;
    protected float m_currentLifeTime = -1f;
    protected Vector3 m_graphicsParentBaseScale = Vector3.One;
    Routine? m_hideRoutine;
    Routine? m_lifeRoutine;
    Tween m_scaleAnimation;
    Action? m_onClick;
    Action<RewardedVideoEvent>? m_onRewardedVideo;
    bool m_panelShown;
    bool m_playerInside;

    public bool canClick => m_canClick;
    public float currentLifeTime => m_currentLifeTime;
    public bool offerShown => m_panelShown;
    public bool hiding => m_hideRoutine != null;
    public ulong valueGain => m_valueGain;

    protected override void Awake()
    {
        if (m_btn != null) m_btn.onClick += m_onClick = OnClickBtn;
        if (m_graphicsParent != null)
        {
            m_graphicsParentBaseScale = m_graphicsParent.localScale;
            m_graphicsParent.localScale = Vector3.Zero;
        }
        if (m_collider != null) m_collider.enabled = false;
        HidePanel(instant: true);
    }

    protected override void OnEnable() => Init();

    // The button's content is set up after the item wakes: show the offer's value once all of it is awake.
    protected override void Start() => SetCurrencyValue(m_valueGain, m_currencyType);

    protected override void OnDestroy()
    {
        if (m_btn != null && m_onClick != null) m_btn.onClick -= m_onClick;
        m_scaleAnimation.Kill();
        StopAllRoutines();
    }

    /// <summary>Opens the item: clicks allowed, its volume on, the visuals grown back, its clock started when it has one.</summary>
    public virtual void Init() => Init(m_lifeTime);

    public virtual void Init(float lifeTime)
    {
        m_canClick = true;
        if (m_collider != null) m_collider.enabled = true;
        m_lifeTime = lifeTime;
        if (m_graphicsParent != null)
        {
            m_scaleAnimation.Kill();
            m_scaleAnimation = m_graphicsParent.DOScale(m_graphicsParentBaseScale, GrowSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        SetCurrencyValue(m_valueGain, m_currencyType);
        m_currentLifeTime = m_lifeTime;
        if (m_currentLifeTime > 0f && (m_lifeRoutine == null || !m_lifeRoutine.IsRunning)) m_lifeRoutine = StartRoutine(LifeTimeCR());
    }

    /// <summary>The value and currency offered, shown on the button at once.</summary>
    public void SetCurrencyValue(ulong value, CurrencyType type)
    {
        m_valueGain = value;
        m_currencyType = type;
        if (m_btn == null) return;
        m_btn.TitleIcon = CurrencyLookup.Get(type)?.icon;
        if (m_btn.ContentAddon?.currencyDisplay != null) m_btn.SetCurrencyInstant(value);
        else m_btn.TitleText = value.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The clock runs on real time while the offer is not shown; standing at the item pauses it.</summary>
    protected virtual IEnumerator LifeTimeCR()
    {
        while (true)
        {
            if (m_currentLifeTime <= 0f)
            {
                Log.Info("A bonus at " + (transform.parent?.sceneObject.name ?? "the garden") + " went unclaimed.");
                TryHideItem(false);
                yield break;
            }
            if (m_canClick && !m_panelShown) m_currentLifeTime -= Time.unscaledDeltaTime;
            yield return null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) OnPlayerEnter();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) OnPlayerExit();
    }

    /// <summary>The player walked up to the item: the offer shows while clicks are allowed.</summary>
    public void OnPlayerEnter()
    {
        m_playerInside = true;
        if (m_canClick) ShowPanel();
    }

    /// <summary>The player walked away: the offer hides and its button stops taking presses.</summary>
    public void OnPlayerExit()
    {
        m_playerInside = false;
        HidePanel(instant: false);
    }

    static bool IsPlayer(Collider other) => other.attachedRigidbody?.sceneObject.GetComponent<Player>() != null;

    void ShowPanel()
    {
        m_panelShown = true;
        PlaceOffer();
        m_mainRtv?.SetVisible(true);
        if (m_btn == null) return;
        m_btn.UpdateIsAdAvailable();
        m_btn.isInteractable = true;
    }

    void HidePanel(bool instant)
    {
        m_panelShown = false;
        if (m_mainRtv != null) m_mainRtv.SetVisible(false, instant);
        if (m_btn != null) m_btn.isInteractable = false;
    }

    protected override void LateUpdate()
    {
        if (m_panelShown) PlaceOffer();
    }

    /// <summary>Keeps the offer's panel on the screen just above the item.</summary>
    void PlaceOffer()
    {
        if (m_offerPanel == null || Camera.main is not { } camera) return;
        var screen = camera.WorldToScreenPoint(transform.position + new Vector3(0f, OfferHeight, 0f));
        float scale = m_offerPanel.canvas?.scaleFactor ?? 1f;
        // The camera counts pixels from the top; the canvas from the bottom.
        m_offerPanel.anchoredPosition = new Vector2(screen.X, camera.pixelHeight - screen.Y) / scale;
    }

    public virtual void OnClickBtn()
    {
        if (!m_canClick) return;
        m_canClick = false;
        if (m_btn != null && m_btn.useFakeRV && !m_btn.FakeRVAlreadyUsed)
        {
            m_btn.FakeRVAlreadyUsed = true;
            OnRVValidated();
            return;
        }
        AdsManager.ShowRewardedVideo(m_onRewardedVideo ??= OnRewardedVideo, m_OnRewardedVideoString);
    }

    public virtual void OnRewardedVideo(RewardedVideoEvent result)
    {
        if (result == RewardedVideoEvent.Rewarded) OnRVValidated();
        else
        {
            m_canClick = true;
            // Still standing there: the offer stays up for another try.
            if (m_playerInside && !m_panelShown) ShowPanel();
        }
    }

    /// <summary>Grants the reward, tells the listeners, and hides the item with its celebration.</summary>
    public virtual void OnRVValidated()
    {
        switch (m_type)
        {
            case ItemType.UpgradeGain:
                m_upgradeAsset?.Upgrade(false);
                break;
            case ItemType.CurrencyGain:
                GrantCurrency();
                break;
        }
        onRewardValidatedAction?.Invoke(m_valueGain);
        TryHideItem(true);
    }

    /// <summary>The currency flies from the item to its counter and pays on arrival.</summary>
    protected virtual void GrantCurrency()
    {
        var origin = m_graphicsParent ?? transform;
        if (UIFlyToTargetManager.Instance is { } fly && fly.Spawn(origin, m_currencyType, m_valueGain, null, null, null, null) != null) return;
        PlayerWallet.Add(m_currencyType, m_valueGain);
    }

    /// <summary>Starts hiding the item (once; later calls are ignored while it runs).</summary>
    public void TryHideItem(bool rewarded)
    {
        if (m_hideRoutine != null) return;
        m_hideRoutine = StartRoutine(HideItemCR(rewarded));
    }

    protected virtual IEnumerator HideItemCR(bool rewarded)
    {
        m_canClick = false;
        if (m_collider != null) m_collider.enabled = false;
        yield return Wait.RealSeconds(0.2f);
        if (rewarded)
        {
            m_onRVValidatedRectAnimation?.DoPunchScale();
            OnCelebrate();
        }
        yield return Wait.RealSeconds(1.5f);
        HidePanel(instant: false);
        m_scaleAnimation.Kill();
        if (m_graphicsParent != null) m_scaleAnimation = m_graphicsParent.DOScale(Vector3.Zero, GrowSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        yield return Wait.RealSeconds(3f);
        OnHidden();
        SceneObject.Destroy(sceneObject);
    }

    /// <summary>The success effect of a granted reward (the base item has only the panel's punch).</summary>
    protected virtual void OnCelebrate() { }

    /// <summary>Just before the item's object is destroyed.</summary>
    protected virtual void OnHidden() { }
}
