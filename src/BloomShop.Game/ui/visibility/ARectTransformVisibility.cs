using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// Moves a UI rectangle between hidden and visible (or between named states) with tweens. A new request kills the
/// running one and starts from the values on screen, so quick show/hide requests reverse smoothly.
/// </summary>
public abstract class ARectTransformVisibility : UIElementComponent
{
    /// <summary>Timing of the two sides of a transition.</summary>
    public class TweenConfig
    {
        public float showDelay;
        public float showDuration = 0.3f;
        public Ease showEase = Ease.OutQuad;
        public AnimationCurve? showEaseCurve;
        public float hideDelay;
        public float hideDuration = 0.2f;
        public Ease hideEase = Ease.InQuad;
        public AnimationCurve? hideEaseCurve;
        public bool useCustomEaseCurve;
    }

    public Action? onTweenFinishAction;
    public Action? onTweenStartAction;

    [SerializeField] public CanvasGroup? m_canvasGroup;
    [SerializeField] public RectTransform? m_rectTfm;
    [SerializeField] public TweenConfig m_tweenConfig = new();
    [SerializeField] public bool m_ignoreTimeScale = true;
    [SerializeField] public bool m_setCanvasInteractibilityOnVisible = true;
    [SerializeField] public bool m_autoShowFromHiddenOnCanvasEnable;

    protected Tween m_delayTweener;
    protected int m_currentIndex;
    protected bool m_isVisible;
    Action? m_applyInstant;
    Action? m_onStart;

    public bool IsVisible { get => m_isVisible; set => m_isVisible = value; }
    public int CurrentIndex => m_currentIndex;
    public bool UseFadeTween => m_canvasGroup != null;
    public float ShowDuration { get => m_tweenConfig.showDuration; set => m_tweenConfig.showDuration = value; }
    public float HideDuration { get => m_tweenConfig.hideDuration; set => m_tweenConfig.hideDuration = value; }
    public Ease ShowEase { get => m_tweenConfig.showEase; set => m_tweenConfig.showEase = value; }
    public Ease HideEase { get => m_tweenConfig.hideEase; set => m_tweenConfig.hideEase = value; }

    protected RectTransform RectTfm => m_rectTfm ??= (RectTransform)transform;

    protected Action ApplyInstantAction => m_applyInstant ??= ApplyValueInstant;
    protected Action StartAction => m_onStart ??= OnStartTween;

    public virtual bool IsPlaying => false;

    public virtual void SetPosIndex(int index, float? duration = null, float delay = 0f, Action? onFinishedAction = null) { }

    public void SetPosIndex(int index, bool instant, float delay = 0f, Action? onFinishedAction = null) =>
        SetPosIndex(index, instant ? 0f : null, delay, onFinishedAction);

    public virtual void SetVisible(bool visible, float? duration = null, float delay = 0f, Action? onFinishedAction = null) { }

    public void SetVisible(bool visible, bool instant, float delay = 0f, Action? onFinishedAction = null) =>
        SetVisible(visible, instant ? 0f : null, delay, onFinishedAction);

    public virtual void ApplyValueInstant() { }

    public virtual void OnStartTween()
    {
        m_isVisible = CurrentStateVisible();
        if (m_setCanvasInteractibilityOnVisible && m_canvasGroup != null)
        {
            m_canvasGroup.interactable = m_isVisible;
            m_canvasGroup.blocksRaycasts = m_isVisible;
        }
        onTweenStartAction?.Invoke();
    }

    protected virtual bool CurrentStateVisible() => m_currentIndex == 1;

    public virtual void OnTweenComplete() => onTweenFinishAction?.Invoke();

    /// <summary>Fills the group and rectangle from this object when unset (an authoring aid).</summary>
    public void GetRefs()
    {
        m_canvasGroup ??= GetComponent<CanvasGroup>();
        m_rectTfm ??= transform as RectTransform;
    }

    public void AddCanvasGroup() => m_canvasGroup ??= GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();

    /// <summary>The side of the configuration a request uses: total delay, duration and ease.</summary>
    protected void Side(bool show, float? duration, float delay, out float totalDelay, out float d, out Ease ease, out AnimationCurve? curve)
    {
        var c = m_tweenConfig;
        totalDelay = (show ? c.showDelay : c.hideDelay) + delay;
        d = duration ?? (show ? c.showDuration : c.hideDuration);
        ease = show ? c.showEase : c.hideEase;
        curve = c.useCustomEaseCurve ? (show ? c.showEaseCurve : c.hideEaseCurve) : null;
    }

    /// <summary>An instant change: now, or after the delay on real time.</summary>
    protected void ApplyInstantAfter(float totalDelay)
    {
        if (totalDelay == 0f) ApplyValueInstant();
        else m_delayTweener = Tween.DelayedCall(totalDelay, ApplyInstantAction, true);
    }

    protected Tween Shape(Tween tween, float totalDelay, Ease ease, AnimationCurve? curve)
    {
        tween.SetDelay(totalDelay).SetUpdate(m_ignoreTimeScale);
        if (curve != null) tween.SetEase(curve);
        else tween.SetEase(ease);
        return tween;
    }

    protected Tween Fade(float to, float d, float totalDelay) =>
        Tween.To(m_canvasGroup!, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, to, d)
            .SetEase(Ease.Linear).SetDelay(totalDelay).SetUpdate(m_ignoreTimeScale);

    /// <summary>Puts the start and completion observers on the tween that carries them.</summary>
    protected void Observe(Tween carrier, Action? onFinishedAction)
    {
        carrier.OnStart(StartAction);
        // The caller's action runs first, then the transition's own notification.
        carrier.OnComplete(onFinishedAction == null ? CompleteAction : ThenComplete(onFinishedAction));
    }

    // A lambda of its own method: one that captured Observe's parameter would be made on every call, finish action or not.
    Action ThenComplete(Action onFinishedAction) => () => { onFinishedAction(); OnTweenComplete(); };

    Action? m_complete;
    Action CompleteAction => m_complete ??= OnTweenComplete;

    protected virtual void KillTweens() => m_delayTweener.Kill();

    public override void OnCanvasParentEnabled()
    {
        if (!m_autoShowFromHiddenOnCanvasEnable) return;
        SetVisible(false, 0f);
        SetVisible(true);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillTweens();
    }
}
