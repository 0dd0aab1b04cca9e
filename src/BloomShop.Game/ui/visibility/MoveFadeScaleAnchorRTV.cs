/*
 * Drives a rectangle to one of several authored states chosen by index. SetPosIndex stores the
 * index, kills the running tweens and starts parallel ones for anchors, position, scale and, with
 * a canvas group, alpha. A requested duration of zero goes through ApplyValueInstant instead. One
 * tween, the fade or else the move, carries the start and finish callbacks.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>Moves the rectangle between any number of authored states: anchors, anchored position, scale and alpha.</summary>
public class MoveFadeScaleAnchorRTV : ARectTransformVisibility
{
    [SerializeField] public RectTfmSnapInfo[] posesArray = Array.Empty<RectTfmSnapInfo>();
    Tween m_fadeTween, m_moveTween, m_scaleTween;
    Sequence m_anchorSequence;

    RectTfmSnapInfo State => posesArray[m_currentIndex];

    public override bool IsPlaying => m_canvasGroup != null ? m_fadeTween.IsPlaying() : m_scaleTween.IsPlaying();

    /// <summary>
    /// An index past the end, as with an empty array, reads as hidden.
    /// </summary>
    protected override bool CurrentStateVisible() => m_currentIndex < posesArray.Length && State.isVisible;

    public override void SetPosIndex(int index, float? duration = null, float delay = 0f, Action? onFinishedAction = null)
    {
        // Stored first because State, the start callback and a delayed instant change all read the
        // field when they run. The index must lie within posesArray.
        m_currentIndex = index;
        var state = State;
        Side(state.isVisible, duration, delay, out float totalDelay, out float d, out var ease, out var curve);
        KillTweens();
        // Tests the argument, not d: a configured duration of 0 still takes the tween path.
        if (duration == 0f)
        {
            ApplyInstantAfter(totalDelay);
            return;
        }
        var rt = RectTfm;
        if (m_canvasGroup != null)
        {
            m_fadeTween = Fade(state.alpha, d, totalDelay);
            Observe(m_fadeTween, onFinishedAction);
        }
        // The sequence carries the delay and its two tweens get 0, so a showDelay of 0.1 plus a
        // delay of 0.2 waits 0.3 once.
        m_anchorSequence = Tween.Sequence().SetDelay(totalDelay).SetUpdate(m_ignoreTimeScale)
            .Append(Shape(Tween.To(rt, static o => ((RectTransform)o).anchorMin, static (o, v) => ((RectTransform)o).anchorMin = v, state.anchorMin, d), 0f, ease, curve))
            .Join(Shape(Tween.To(rt, static o => ((RectTransform)o).anchorMax, static (o, v) => ((RectTransform)o).anchorMax = v, state.anchorMax, d), 0f, ease, curve));
        m_moveTween = Shape(Tween.To(rt, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v,
            state.anchoredPosition, d), totalDelay, ease, curve);
        m_scaleTween = Shape(Tween.To(rt, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v,
            new Vector3(state.scale), d), totalDelay, ease, curve);
        if (m_canvasGroup == null) Observe(m_moveTween, onFinishedAction);
    }

    public override void ApplyValueInstant()
    {
        // No tween runs here to raise the start callback, so the visible flag and canvas input are
        // updated by hand.
        OnStartTween();
        var state = State;
        var rt = RectTfm;
        if (m_canvasGroup != null) m_canvasGroup.alpha = state.alpha;
        rt.anchorMin = state.anchorMin;
        rt.anchorMax = state.anchorMax;
        rt.anchoredPosition = state.anchoredPosition;
        rt.localScale = new Vector3(state.scale);
    }

    /// <summary>
    /// Switches off the inherited hide-then-show replay, which calls SetVisible, a no-op in this
    /// index-driven class.
    /// </summary>
    public override void OnCanvasParentEnabled() { }

    protected override void KillTweens()
    {
        base.KillTweens();
        m_fadeTween.Kill();
        m_moveTween.Kill();
        m_scaleTween.Kill();
        m_anchorSequence.Kill();
    }
}
