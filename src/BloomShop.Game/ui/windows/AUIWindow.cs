using System.Collections;
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// A screen the UI manager switches: a darkened modal background, a full-window click blocker and a list of
/// containers that slide, scale or fade, shown and hidden by routines on real time (so windows still animate while
/// the game's time is frozen).
/// </summary>
public abstract class AUIWindow : UICanvasParent
{
    public Action? onWindowOpened;
    public Action? onWindowClosed;

    [SerializeField] public SceneObject? m_blockClickGO;
    [SerializeField] public CanvasGroup? m_modalCanvasGroup;
    [SerializeField] public float m_modalFadeDuration = 0.2f;
    [SerializeField] public List<ARectTransformVisibility> m_RectTfmVisibilityList = new();
    [SerializeField] public bool m_overrideDurations;
    [SerializeField] public float m_showDuration = 0.3f;
    [SerializeField] public float m_hideDuration = 0.3f;

    protected Vector2 m_modalAlphaOffOn;
    protected Tween m_modalTween;
    protected WaitForSecondsRealtime? m_showDurationWFS;
    protected WaitForSecondsRealtime? m_hideDurationWFS;
    protected Routine? m_showRoutine;
    protected Routine? m_hideRoutine;

    public GameConfig.GameSettings? gameConfig => GameConfig.current?.game;
    public GameAssets? gameAssets => GameAssets.current;
    public GameDatas? gameData => GameDatas.current;

    /// <summary>Clicks reach the window only while its blocker is off.</summary>
    public bool CanClick
    {
        get => m_blockClickGO == null || !m_blockClickGO.activeSelf;
        set => m_blockClickGO?.SetActive(!value);
    }

    protected override void Awake()
    {
        m_hideDurationWFS = new WaitForSecondsRealtime(m_hideDuration);
        m_showDurationWFS = new WaitForSecondsRealtime(m_showDuration);
        if (m_modalCanvasGroup == null) return;
        m_modalAlphaOffOn = new Vector2(0f, m_modalCanvasGroup.alpha);
        if (m_modalCanvasGroup.alpha == 0f)
            Log.Error("Modal alpha is 0 in " + sceneObject.name + "plz set another value > 0", this);
    }

    protected override void OnDestroy() => m_modalTween.Kill();

    /// <summary>Called once by the UI manager when it registers the window.</summary>
    public virtual void OnLoad() { }

    /// <summary>The key the UI manager registers the window under.</summary>
    public new virtual Type GetType() => base.GetType();

    public virtual bool BackInputAllowed() => false;

    protected override void OnEnableCanvas()
    {
        ResetToHiddenValue();
        onCanvasEnabled?.Invoke();
        onWindowOpened?.Invoke();
    }

    protected override void OnDisableCanvas() => onCanvasDisabled?.Invoke();

    public virtual void SetContainersVisible(bool visible, float? duration = null)
    {
        for (int i = 0; i < m_RectTfmVisibilityList.Count; i++)
            m_RectTfmVisibilityList[i]?.SetVisible(visible, duration, 0f, null);
    }

    /// <summary>Snaps the modal and every container to hidden.</summary>
    public virtual void ResetToHiddenValue()
    {
        SetModalVisible(false, 0f);
        SetContainersVisible(false, 0f);
    }

    public void SetModalVisible(bool visible, float duration)
    {
        if (m_modalCanvasGroup == null) return;
        m_modalTween.Kill();
        float target = visible ? m_modalAlphaOffOn.Y : m_modalAlphaOffOn.X;
        if (duration == 0f)
        {
            m_modalCanvasGroup.alpha = target;
            return;
        }
        m_modalTween = Tween.To(m_modalCanvasGroup, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, target, duration)
            .SetUpdate(true);
    }

    public void ShowWindow(float delay, bool instant)
    {
        StopRoutines();
        if (!sceneObject.activeInHierarchy) return;
        m_showRoutine = StartRoutine(ShowCR(delay, instant));
    }

    public virtual void Close(float delay = 0f, bool instant = false) => HideWindow(delay, instant);

    public void HideWindow(float delay, bool instant)
    {
        StopRoutines();
        if (!sceneObject.activeInHierarchy) return;
        m_hideRoutine = StartRoutine(HideCR(delay, instant));
    }

    void StopRoutines()
    {
        if (m_showRoutine != null) { StopRoutine(m_showRoutine); m_showRoutine = null; }
        if (m_hideRoutine != null) { StopRoutine(m_hideRoutine); m_hideRoutine = null; }
    }

    /// <summary>Container duration of a change: none (their own) unless instant or overridden.</summary>
    protected float? ContainerDuration(bool instant, float windowDuration) =>
        instant ? 0f : m_overrideDurations ? windowDuration : null;

    protected virtual IEnumerator ShowCR(float delay, bool instant)
    {
        CanClick = false;
        yield return ShowContentCR(delay, instant);
    }

    /// <summary>
    /// The show without first blocking clicks, as the game's own windows show: after the delay the modal and the
    /// containers come in, the routine waits the show time and finishes.
    /// </summary>
    protected IEnumerator ShowContentCR(float delay, bool instant)
    {
        if (delay != 0f) yield return Wait.RealSeconds(delay);
        SetModalVisible(true, instant ? 0f : m_modalFadeDuration);
        SetContainersVisible(true, ContainerDuration(instant, m_showDuration));
        if (!instant) yield return m_showDurationWFS;
        OnShowFinished();
    }

    public virtual void OnShowFinished() => CanClick = true;

    protected virtual IEnumerator HideCR(float delay, bool instant)
    {
        CanClick = false;
        if (delay != 0f) yield return Wait.RealSeconds(delay);
        SetModalVisible(false, instant ? 0f : m_modalFadeDuration);
        SetContainersVisible(false, ContainerDuration(instant, m_hideDuration));
        if (!instant) yield return m_hideDurationWFS;
        OnHideFinished();
    }

    public virtual void OnHideFinished() => onWindowClosed?.Invoke();
}
