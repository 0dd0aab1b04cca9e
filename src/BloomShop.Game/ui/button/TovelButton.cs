/*
 * Turns pointer, submit and hold input into OnClick and keeps one effective interactable state for
 * the button and its addons. Callers set what they want in m_isInteractable;
 * UpdateInteractableState combines it with ad availability and the free use, writes the inherited
 * interactable and has NotifyInteractable pass it on. Awake hooks the button to its window's
 * canvas and Start hooks an ad button to the ad service; OnDestroy undoes both. Addons register in
 * their slots or are found on first use, and the forwarders at the end hand calls on to them.
 */
using System.Collections;
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using BloomShop.Services;
using Tovel.Tasking;
using Sequence = BloomShop.Platform.Tweening.Sequence;

namespace Tovel.UI;

/// <summary>
/// The push button of the whole interface: a tactile press and bounce, a click notification with its analytics event
/// and feedback, optional repeat while held, rewarded-ad awareness (an ad button is usable only while an ad is
/// ready, and may be free once), and four optional addons on the same object.
/// </summary>
public class TovelButton : Selectable, IPointerClickHandler, ISubmitHandler, ITaskableAction
{
    /// <summary>
    /// Selects the feedback that OnClick plays; a value without an entry in the config's table
    /// plays none. Inside this class, Type means this enum and not System.Type.
    /// </summary>
    public enum Type { Base = 0, Claim = 1, Upgrade = 2 }

    public Action? onClick;
    public Action<bool>? onInteractableChangeAction;

    [SerializeField] public UICanvasParent? m_canvasParent;
    /// <summary>
    /// The state asked for, not the one in force: an ad button can have true here and still be
    /// unusable. The inherited interactable holds the result.
    /// </summary>
    [SerializeField] public bool m_isInteractable = true;
    [SerializeField] public RectTransform? m_graphicContainer;
    [SerializeField] public bool m_adButton;
    [SerializeField] public bool useFakeRV;
    /// <summary>
    /// UpdateAdDisplay shows this group and the next in opposition: one is on exactly when the
    /// other is off. Empty entries are skipped.
    /// </summary>
    [SerializeField] public SceneObject[] m_adBtnGOArray = Array.Empty<SceneObject>();
    [SerializeField] public SceneObject[] m_notAdBtnGOArray = Array.Empty<SceneObject>();
    [SerializeField] public bool m_repeatOnHold;
    /// <summary>
    /// Seconds of holding before the first repeat; m_holdFrequency is the pause between repeats in
    /// seconds, so a smaller value repeats faster.
    /// </summary>
    [SerializeField] public float m_holdDelay = 0.4f;
    [SerializeField] public float m_holdFrequency = 0.1f;
    [SerializeField] public bool m_bounceOnClick = true;
    /// <summary>
    /// Length of one scale step, not of the whole movement: a click bounce has two steps and lasts
    /// 0.14 s at 0.07.
    /// </summary>
    [SerializeField] public float m_pressScaleDuration = 0.07f;
    [SerializeField] public Vector3 m_pressedScale = new(0.85f);
    [SerializeField] public Vector3 m_clickBounceScale = new(1.1f);
    [SerializeField] public Type m_buttonType = Type.Base;

    internal TovelButtonContent? m_contentAddon;
    internal TovelButtonBlackVeil? m_blackVeilAddon;
    internal TovelButtonVFX? m_VFXAddon;
    internal TovelButtonWorldTouch? m_worldAddon;

    /// <summary>
    /// Last availability read from AdsManager. UpdateInteractableState uses this copy, so
    /// UpdateIsAdAvailable has to run before it whenever the answer may have changed.
    /// </summary>
    bool m_isAdAvailable;
    bool m_isHolding;
    bool m_isClicked;
    float m_holdTimer, m_holdFrequencyTimer;
    Sequence m_bounceOnlySequenceOnPointer, m_bounceOnlySequenceOnClick;
    Routine? m_holdRoutine;
    bool m_subscribedToAds;
    /// <summary>
    /// Keep the delegates that were subscribed, so that OnDestroy removes those same ones.
    /// </summary>
    Action? m_onCanvasEnabled, m_onCanvasDisabled;
    Action<bool>? m_onAvailability;

    /// <summary>
    /// Falls back to the button's own rectangle when no container is assigned; the press and bounce
    /// then scale the whole button.
    /// </summary>
    public RectTransform GraphicContainer => m_graphicContainer ??= (RectTransform)transform;
    public float PressScaleDuration { get => m_pressScaleDuration; set => m_pressScaleDuration = value; }
    public Vector3 PressedScale { get => m_pressedScale; set => m_pressedScale = value; }
    public Vector3 ClickBounceScale { get => m_clickBounceScale; set => m_clickBounceScale = value; }
    public UICanvasParent? CanvasParent => m_canvasParent;
    public bool isHolding => m_isHolding;

    /// <summary>Read: the effective state. Write: the requested state, then the update without forcing.</summary>
    public bool isInteractable
    {
        get => interactable;
        set
        {
            m_isInteractable = value;
            UpdateInteractableState(false);
        }
    }

    public bool AdButton
    {
        get => m_adButton;
        set
        {
            m_adButton = value;
            // Refreshes the stored availability before the state is worked out from it. The forced
            // update then tells the addons even if the result is unchanged.
            if (value) UpdateIsAdAvailable();
            UpdateAdDisplay();
            UpdateInteractableState(true);
        }
    }

    /// <summary>Whether the free use of a free-once ad button is spent; saved under the button's object name.</summary>
    public bool FakeRVAlreadyUsed
    {
        // Buttons whose objects share a name share one free use, and renaming the object changes
        // which entry is read. Without loaded game data this reads as not yet used, and a write is
        // dropped.
        get => GameDatas.current?.ui.IsFakeRVAlreadySeen(sceneObject.name) ?? false;
        set
        {
            GameDatas.current?.ui.SetFakeRVSeen(sceneObject.name, value);
            // Spending the free use changes both the look and the rule for being usable, so both
            // are worked out again.
            UpdateAdDisplay();
            UpdateInteractableState(true);
        }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        m_canvasParent ??= GetComponentInParent<UICanvasParent>(true);
        if (m_canvasParent != null)
        {
            // The assignment inside the subscription stores the delegate and adds it in one step.
            m_canvasParent.onCanvasEnabled += m_onCanvasEnabled = OnCanvasEnabled;
            m_canvasParent.onCanvasDisabled += m_onCanvasDisabled = OnCanvasDisabled;
        }
        // Set directly, without telling the addons, which register in their own Awake and may not
        // be in their slots yet. OnCanvasEnabled passes the state on later.
        interactable = m_isInteractable;
        UpdateAdDisplay();
    }

    protected override void Start()
    {
        if (!m_adButton) return;
        // With ads turned off in the config, an ad button disappears altogether and never
        // subscribes. A missing config does not count as turned off.
        if (GameConfig.current?.app.enableAds == false)
        {
            sceneObject.SetActive(false);
            return;
        }
        AdsManager.onRvAvailabilityChanged += m_onAvailability = OnRewardedVideoAvailabilityChange;
        m_subscribedToAds = true;
        UpdateIsAdAvailable();
        UpdateInteractableState(true);
    }

    protected override void OnDestroy()
    {
        if (m_canvasParent != null)
        {
            m_canvasParent.onCanvasEnabled -= m_onCanvasEnabled;
            m_canvasParent.onCanvasDisabled -= m_onCanvasDisabled;
        }
        // Start may have returned early or not have run at all, so the flag tells whether there is
        // a subscription to remove.
        if (m_subscribedToAds) AdsManager.onRvAvailabilityChanged -= m_onAvailability;
        m_bounceOnlySequenceOnPointer.Kill();
        m_bounceOnlySequenceOnClick.Kill();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // A release that happens while the application is paused may not reach the button, so the
        // repeat is ended here.
        if (paused) StopHolding();
    }

    void OnCanvasEnabled()
    {
        // Ad availability may have changed while the window was hidden, so it is read again. Both
        // branches end in NotifyInteractable, which brings the addons in line each time the window
        // appears.
        if (m_adButton)
        {
            UpdateIsAdAvailable();
            UpdateInteractableState(true);
        }
        else NotifyInteractable();
    }

    void OnCanvasDisabled()
    {
        if (interactable) StopHolding();
    }

    // ---- interactable state ----

    public void UpdateIsAdAvailable() => m_isAdAvailable = AdsManager.rewardedIsAvailable;

    /// <summary>
    /// The argument is not used: the value is read from AdsManager, as everywhere else in this
    /// class. Without force, listeners hear only of a real change, unless the free use is still
    /// open.
    /// </summary>
    public void OnRewardedVideoAvailabilityChange(bool available)
    {
        UpdateIsAdAvailable();
        UpdateInteractableState(false);
    }

    public void UpdateInteractableState(bool force)
    {
        bool target;
        // While the free use is open, ad availability does not count and listeners are told every
        // time. For example, an ad button with m_isInteractable true and no ad ready is usable
        // now, and becomes unusable once the free use is spent.
        if (useFakeRV && !FakeRVAlreadyUsed)
        {
            target = m_isInteractable;
            force = true;
        }
        else target = m_isInteractable && (!m_adButton || m_isAdAvailable);
        if (target == interactable && !force) return;
        interactable = target;
        NotifyInteractable();
    }

    void NotifyInteractable()
    {
        // Read once, so all listeners get the same value even if one of them changes the state.
        // The slots are read as fields, so a missing addon is passed over without the error that
        // the addon properties log.
        bool state = interactable;
        m_contentAddon?.OnInteractableChange(state);
        m_blackVeilAddon?.OnInteractableChange(state);
        m_VFXAddon?.OnInteractableChange(state);
        m_worldAddon?.OnInteractableChange(state);
        onInteractableChangeAction?.Invoke(state);
    }

    /// <summary>The ad look shows on an ad button unless its free use is still there.</summary>
    public void UpdateAdDisplay()
    {
        // With m_adButton and useFakeRV both set, this is false until the free use is spent and
        // true afterwards. A button that is not an ad button never shows the ad look.
        bool adMode = m_adButton && (!useFakeRV || FakeRVAlreadyUsed);
        foreach (var go in m_adBtnGOArray) go?.SetActive(adMode);
        foreach (var go in m_notAdBtnGOArray) go?.SetActive(!adMode);
    }

    // ---- press, release, click ----

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        // Cleared at each press, so that at release the flag tells whether OnClick ran since then.
        m_isClicked = false;
        if (m_bounceOnClick)
        {
            m_bounceOnlySequenceOnPointer.Kill(true);
            m_bounceOnlySequenceOnPointer = Tween.Sequence().SetUpdate(true).Append(ScaleStep(m_pressedScale));
        }
        if (m_repeatOnHold)
        {
            m_isHolding = true;
            m_holdTimer = 0f;
            // Starts full so that the first repeat comes as soon as the hold delay has passed,
            // without waiting another interval.
            m_holdFrequencyTimer = m_holdFrequency;
            // A loop that is still running is kept, since the timers reset above make it start its
            // delay afresh; a second one would double the repeats.
            if (m_holdRoutine == null || !m_holdRoutine.IsRunning) m_holdRoutine = StartRoutine(RepeatWhileHeld());
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (interactable && m_bounceOnClick)
        {
            var seq = Tween.Sequence().SetUpdate(true);
            // If a click already came during the press, as the hold repeat produces, the graphic
            // overshoots before settling; otherwise it goes straight back. It always settles at
            // scale one, whatever scale it was authored with.
            if (m_isClicked) seq.Append(ScaleStep(m_clickBounceScale));
            m_bounceOnlySequenceOnPointer = seq.Append(ScaleStep(Vector3.One));
        }
        m_isClicked = false;
        StopHolding();
        base.OnPointerUp(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) OnClick();
    }

    public void OnSubmit(PointerEventData eventData)
    {
        if (interactable) OnClick();
    }

    /// <summary>
    /// Shared by the pointer click, the submit and the hold repeat. It does not look at
    /// interactable itself; the click and submit handlers check that before calling, so a direct
    /// call also works on a disabled button.
    /// </summary>
    public virtual void OnClick()
    {
        m_isClicked = true;
        onClick?.Invoke();
        AnalyticsManager.SendEvent("button_clicked", new Dictionary<string, object> { ["button_name"] = sceneObject.name });
        // Without a config, or without an entry for this button type, the click still counts and
        // only the feedback is left out.
        var feedbacks = GameConfig.current?.feedbacks;
        if (feedbacks != null && feedbacks.tovelButtonFeedbacks.TryGetValue(m_buttonType, out var feedback))
            feedback?.Play(feedbacks.tovelButtonFeedbackFlags);
        if (m_bounceOnClick) PlayClickBounce();
    }

    /// <summary>The overshoot and settle of a click.</summary>
    public void PlayClickBounce()
    {
        m_bounceOnlySequenceOnClick = Tween.Sequence().SetUpdate(true).Append(ScaleStep(m_clickBounceScale)).Append(ScaleStep(Vector3.One));
    }

    /// <summary>
    /// SetUpdate(true) on the sequences that use this step keeps the movement running while game
    /// time is frozen.
    /// </summary>
    Tween ScaleStep(Vector3 scale) =>
        Tween.To(GraphicContainer, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, scale, m_pressScaleDuration)
            .SetEase(Ease.OutQuad);

    void StopHolding()
    {
        m_isHolding = false;
        // Clearing the reference lets the next press start a new loop with its own delay.
        if (m_holdRoutine != null) { StopRoutine(m_holdRoutine); m_holdRoutine = null; }
    }

    /// <summary>
    /// Advances once per frame until StopHolding ends it or the object is hidden. With a delay of
    /// 0.4, a frequency of 0.1 and frames of 0.03 s, the 14th step (0.42 s) fires first, then every
    /// fourth step, 0.12 s apart.
    /// </summary>
    IEnumerator RepeatWhileHeld()
    {
        while (sceneObject.activeInHierarchy)
        {
            // Unscaled time keeps the repeat going while game time is frozen.
            float dt = Time.unscaledDeltaTime;
            m_holdTimer += dt;
            if (m_holdTimer >= m_holdDelay)
            {
                m_holdFrequencyTimer += dt;
                if (m_holdFrequencyTimer > m_holdFrequency)
                {
                    // Reset to zero without carrying over the excess, so there is at most one
                    // click per frame and the real pause is a little longer than m_holdFrequency.
                    m_holdFrequencyTimer = 0f;
                    OnClick();
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Runs the subscribers alone, without the analytics event, feedback and bounce that OnClick
    /// adds.
    /// </summary>
    public void InvokeOnClick() => onClick?.Invoke();
    /// <summary>
    /// Empties the whole list, including the handlers that addons added in their Awake.
    /// </summary>
    public void ResetOnClick() => onClick = null;
    public void Subscribe(Action callback) => onClick += callback;
    public void Unsubscribe(Action callback) => onClick -= callback;

    // ---- addons ----

    // A window that sets up its buttons in its own creation step may ask before the addon has registered itself:
    // the addon on the same object is found then rather than reported missing.
    public TovelButtonContent? ContentAddon =>
        m_contentAddon ??= GetComponent<TovelButtonContent>() ?? Missing<TovelButtonContent>(" is missing an TovelButtonContent component");
    /// <summary>
    /// A found addon is kept in its slot and not searched for again. A missing one is not
    /// remembered, so each access searches anew and logs the error again.
    /// </summary>
    public TovelButtonBlackVeil? BlackVeilAddon =>
        m_blackVeilAddon ??= GetComponent<TovelButtonBlackVeil>() ?? Missing<TovelButtonBlackVeil>(" is missing an TovelButtonBlackVeil component");
    public TovelButtonVFX? VFXAddon =>
        m_VFXAddon ??= GetComponent<TovelButtonVFX>() ?? Missing<TovelButtonVFX>(" is missing an TovelButtonVFX component");
    public TovelButtonWorldTouch? WorldTouchAddon =>
        m_worldAddon ??= GetComponent<TovelButtonWorldTouch>() ?? Missing<TovelButtonWorldTouch>(" is missing an TovelButtonWorldTouch component");

    /// <summary>
    /// Returns null typed as the addon, so it can close the chain of fallbacks in the properties
    /// above while reporting the gap.
    /// </summary>
    T? Missing<T>(string message) where T : class
    {
        BloomShop.Platform.Diagnostics.Log.Error(sceneObject.name + message, this);
        return null;
    }

    /// <summary>
    /// The first addon to arrive keeps the slot, whether it registered itself or was found by the
    /// property; a later one is ignored.
    /// </summary>
    public void SetContentAddon(TovelButtonContent addon) => m_contentAddon ??= addon;
    public void SetBlackVeilAddon(TovelButtonBlackVeil addon) => m_blackVeilAddon ??= addon;
    public void SetVFXAddon(TovelButtonVFX addon) => m_VFXAddon ??= addon;
    public void SetWorldAddon(TovelButtonWorldTouch addon) => m_worldAddon ??= addon;

    // ---- content forwarders ----

    public string TitleText
    {
        // Without a content addon, reading gives a neutral default and writing does nothing, apart
        // from the error logged by the property.
        get => ContentAddon?.TitleText ?? "";
        set { if (ContentAddon is { } c) c.TitleText = value; }
    }

    public BloomShop.Platform.Mathematics.Color TitleTextColor
    {
        get => ContentAddon?.TitleTextColor ?? BloomShop.Platform.Mathematics.Color.White;
        set { if (ContentAddon is { } c) c.TitleTextColor = value; }
    }

    public BloomShop.Platform.Rendering.Sprite? TitleIcon
    {
        get => ContentAddon?.TitleIcon;
        set { if (ContentAddon is { } c) c.TitleIcon = value; }
    }

    public TextLabel[] TitleTmpArray => ContentAddon?.titleTmpArray ?? Array.Empty<TextLabel>();
    public void ShowNotification(string text) => ContentAddon?.ShowNotification(text);
    public void HideNotification() => ContentAddon?.HideNotification();
    public void SetHighlighted(bool highlighted) => ContentAddon?.SetHighlighted(highlighted);
    public void SetEquipped(bool equipped) => ContentAddon?.SetEquipped(equipped);

    /// <summary>
    /// The amount reaches the display only if the content addon has one; otherwise the call ends
    /// quietly.
    /// </summary>
    public void SetCurrencyInstant(float value, bool resetAnim = true, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0") =>
        ContentAddon?.currencyDisplay?.SetValueInstant(value, resetAnim, prefix, suffix, useEngineeringNotation, stringFormat);

    public void UpdateCurrency(float value, float? duration = null, bool? playParticles = null, string? prefix = null, string? suffix = null,
        bool? useEngineeringNotation = null, string stringFormat = "0") =>
        ContentAddon?.currencyDisplay?.UpdateValue(value, duration, playParticles, prefix, suffix, useEngineeringNotation, stringFormat);

    // ---- black veil and effects forwarders ----

    public bool ForceBlackVeilInvisible
    {
        get => BlackVeilAddon?.forceBlackVeilInvisible ?? false;
        set
        {
            if (BlackVeilAddon is not { } veil) return;
            veil.forceBlackVeilInvisible = value;
            // The flag alone changes nothing on screen until the veil reacts, so it is given the
            // current state again at once.
            veil.OnInteractableChange(interactable);
        }
    }

    /// <summary>
    /// The callback is only passed along: if the effects addon or its visibility part is missing,
    /// onFinished never runs, so callers must not depend on it there.
    /// </summary>
    public void SetVisible(bool visible, float? duration = null, float delay = 0f, Action? onFinished = null) =>
        VFXAddon?.rectTransformVisibility?.SetVisible(visible, duration, delay, onFinished);

    public void SetPosIndex(int index, float? duration = null, float delay = 0f, Action? onFinished = null) =>
        VFXAddon?.rectTransformVisibility?.SetPosIndex(index, duration, delay, onFinished);

    public void SetScaleLoopActive(bool active) => VFXAddon?.rectTransformAnimation?.SetScaleLoopActive(active);
    public void SetPosLoopActive(bool active) => VFXAddon?.rectTransformAnimation?.SetPosLoopActive(active);
    public void SetRotLoopActive(bool active) => VFXAddon?.rectTransformAnimation?.SetRotLoopActive(active);
    public void DoPunchScale() => VFXAddon?.rectTransformAnimation?.DoPunchScale();
    public void DoScale() => VFXAddon?.rectTransformAnimation?.DoScale();
    public void DoPunchAnchorPosition() => VFXAddon?.rectTransformAnimation?.DoPunchAnchorPosition();
    public void DoAnchorPos() => VFXAddon?.rectTransformAnimation?.DoAnchorPos();
    public void DoPunchRotation() => VFXAddon?.rectTransformAnimation?.DoPunchRotation();
    public void DoRotation() => VFXAddon?.rectTransformAnimation?.DoRotation();
    /// <summary>
    /// Goes to the animation's own handler for the end of its one-shot animations, which also
    /// serves as the reset.
    /// </summary>
    public void ResetAllAnimations() => VFXAddon?.rectTransformAnimation?.OnAllOneShotAnimationsFinished();
    public void PlayClickPS() => VFXAddon?.PlayClickParticles();
    public void SetActiveLoopParticleEmitter(bool active) => VFXAddon?.SetActiveLoopParticleEmitter(active);

    /// <summary>Adds (or reuses) an invisible last child that stretches over the button as its touch area.</summary>
    public void SetHitbox()
    {
        Image? image = null;
        // Searches from the last child because an earlier call left its hitbox there, so calling
        // this again reuses it instead of stacking another.
        for (int i = transform.childCount - 1; i >= 0 && image == null; i--)
            image = transform.GetChild(i).sceneObject.GetComponent<Image>();
        SceneObject hitbox;
        if (image == null)
        {
            hitbox = new SceneObject("Hitbox", new RectTransform());
            image = hitbox.AddComponent<Image>();
        }
        else hitbox = image.sceneObject;
        hitbox.name = "Hitbox";
        var rt = (RectTransform)hitbox.transform;
        rt.SetParent(transform, false);
        rt.SetAsLastSibling();
        rt.localScale = Vector3.One;
        // Anchors at the two corners with zero offsets give the child exactly the button's
        // rectangle, and it follows when the button changes size.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        image.raycastTarget = true;
        // Zero alpha makes the image invisible, while raycastTarget above still lets it receive
        // touches.
        image.color = new BloomShop.Platform.Mathematics.Color(0f, 0f, 0f, 0f);
    }
}
