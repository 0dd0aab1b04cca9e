using System.Collections;
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;
using Color = BloomShop.Platform.Mathematics.Color;
using TweenSequence = BloomShop.Platform.Tweening.Sequence;

namespace Tovel.Tasking;

/// <summary>
/// The tutorial overlay over the whole screen: a darkening veil with see-through holes, buttons lifted above the
/// veil (and clickable through it), a pulsing or dragging hand and a blinking line of text at the bottom. Its
/// animations run on real time, so they keep moving while the game is paused.
/// </summary>
public class TaskTutorialUI : Behaviour
{
    public const int LiftedSortingOrder = 101;

    [Serializable]
    public class TaskTutorialUIParameters
    {
        public float modalAlpha = 0.7f;
        public float modalFadeDuration = 0.3f;
    }

    [SerializeField] public Canvas? m_canvas;
    [SerializeField] public CanvasGroup? m_canvasGroup;
    [SerializeField] public TutorialVeil? m_modal;
    [SerializeField] public Image? m_debugModal;
    [SerializeField] public HandHotSpot? m_handHotspot;
    [SerializeField] public CanvasGroup? m_handHotSpotGroup;
    [SerializeField] public RectTransform? m_holesContainer;
    [SerializeField] public ObjectTemplate? m_holeTemplate;
    [SerializeField] public TextLabel? m_bottomText;
    /// <summary>What shows and hides with the text and carries its height (the text's backing plate); the text itself when unset.</summary>
    [SerializeField] public RectTransform? m_bottomTextRoot;
    /// <summary>Sorting order of the buttons lifted above the veil.</summary>
    [SerializeField] public int m_liftedSortingOrder = LiftedSortingOrder;
    [SerializeField] public TaskTutorialUIParameters m_preferences = new();

    public readonly List<Behaviour> raycasterList = new();
    public readonly List<Canvas> highlightedCanvasList = new();
    public readonly List<Hole> highlightHolesList = new();
    TweenSequence m_dragSequence;
    bool m_hasDrag;
    Vector2 m_dragFrom;
    Action? m_onDragLoop;
    Action? m_onDragKilled;

    /// <summary>Whether the pointing hand is on screen, and where it points (screen pixels, y down).</summary>
    public bool HandShown => m_handHotspot != null && m_handHotspot.sceneObject.activeSelf;
    public bool BottomTextShown => m_bottomText != null && BottomTextRoot.sceneObject.activeSelf;
    RectTransform BottomTextRoot => m_bottomTextRoot ?? m_bottomText!.rectTransform;
    public bool ModalShown => m_modal != null && m_modal.sceneObject.activeSelf;

    /// <summary>The hand's point in window pixels (y down), as a finger would touch it.</summary>
    public Vector2 HandScreenPoint
    {
        get
        {
            if (m_handHotspot == null) return Vector2.Zero;
            var p = m_handHotspot.transform.position;
            float height = m_canvas?.rootCanvas.surfaceSize.Y ?? 0f;
            return new Vector2(p.X, height - p.Y);
        }
    }

    // ---- veil ----

    public void ShowModal(bool blockRaycast, float? alpha = null, float? duration = null)
    {
        if (m_modal == null || m_canvasGroup == null) return;
        m_modal.sceneObject.SetActive(true);
        m_canvasGroup.blocksRaycasts = blockRaycast;
        m_modal.raycastTarget = blockRaycast;
        m_modal.color = new Color(0f, 0f, 0f, alpha ?? m_preferences.modalAlpha);
        float fade = duration ?? m_preferences.modalFadeDuration;
        Tween.Kill(m_canvasGroup);
        if (fade > 0f)
        {
            m_canvasGroup.alpha = 0f;
            Tween.To(m_canvasGroup, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, 1f, fade)
                .SetEase(Ease.OutSine).SetUpdate(true);
        }
        else m_canvasGroup.alpha = 1f;
    }

    public void HideModal()
    {
        if (m_canvasGroup != null)
        {
            Tween.Kill(m_canvasGroup);
            m_canvasGroup.alpha = 1f;
            m_canvasGroup.blocksRaycasts = false;
        }
        m_modal?.sceneObject.SetActive(false);
    }

    // ---- lifted buttons ----

    public void HighlightContent(RectTransform[] rectangles)
    {
        foreach (var rect in rectangles)
        {
            if (rect == null || !rect.IsAlive) continue;
            var canvas = rect.sceneObject.AddComponent<Canvas>();
            highlightedCanvasList.Add(canvas);
            StartRoutine(LiftWhenActiveCR(canvas, m_liftedSortingOrder));
        }
    }

    static IEnumerator LiftWhenActiveCR(Canvas canvas, int order)
    {
        while (canvas.IsAlive && !canvas.isActiveAndEnabled) yield return null;
        if (!canvas.IsAlive) yield break;
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
    }

    // ---- hand ----

    public void ShowHotSpotFocus(Vector2 screenPos, HandFocusSettings? settings = null)
    {
        if (m_handHotspot == null) return;
        m_handHotspot.target = null;
        StartFocus(settings);
        ((RectTransform)m_handHotspot.transform).anchoredPosition = screenPos;
    }

    public void ShowHotSpotFocus(RectTransform target, HandFocusSettings? settings = null)
    {
        if (m_handHotspot == null) return;
        m_handHotspot.target = target;
        StartFocus(settings);
    }

    void StartFocus(HandFocusSettings? settings)
    {
        settings ??= HandFocusSettings.Default;
        KillDrag();
        var hand = m_handHotspot!.transform;
        m_handHotspot.sceneObject.SetActive(true);
        if (m_handHotSpotGroup != null) m_handHotSpotGroup.alpha = 1f;
        hand.DOKill();
        hand.localScale = Vector3.One;
        hand.DOScale(settings.scale, settings.duration).SetEase(settings.ease).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    public void ShowHandDrag(Vector2 from, Vector2 to, HandDragSettings? settings = null)
    {
        if (m_handHotspot == null || m_handHotSpotGroup == null) return;
        settings ??= HandDragSettings.Default;
        KillDrag();
        m_handHotspot.target = null;
        var hand = (RectTransform)m_handHotspot.transform;
        hand.DOKill();
        m_handHotspot.sceneObject.SetActive(true);
        m_dragFrom = from;
        hand.anchoredPosition = from;
        hand.localScale = Vector3.One;
        m_handHotSpotGroup.alpha = 0f;
        var group = m_handHotSpotGroup;
        m_onDragLoop ??= ResetDragLoop;
        m_onDragKilled ??= DragKilled;
        m_dragSequence = Tween.Sequence()
            .Append(Tween.To(group, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, 1f, settings.fadeInDuration).SetEase(settings.fadeInEase))
            .Append(Tween.To(hand, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v, to, settings.moveDuration).SetEase(settings.moveEase))
            .Append(hand.DOScale(settings.scaleOut, settings.fadeOutDuration).SetEase(settings.scaleOutEase))
            .Join(Tween.To(group, static o => ((CanvasGroup)o).alpha, static (o, v) => ((CanvasGroup)o).alpha = v, 0f, settings.fadeOutDuration).SetEase(settings.fadeOutEase))
            .AppendInterval(settings.loopDelay)
            .SetLoops(-1)
            .SetUpdate(true)
            .OnStepComplete(m_onDragLoop)
            .OnKill(m_onDragKilled);
        m_hasDrag = true;
    }

    void ResetDragLoop() => PlaceHandAtDragStart(0f);

    void DragKilled() => PlaceHandAtDragStart(1f);

    void PlaceHandAtDragStart(float alpha)
    {
        if (m_handHotspot == null || !m_handHotspot.IsAlive) return;
        var hand = (RectTransform)m_handHotspot.transform;
        hand.anchoredPosition = m_dragFrom;
        hand.localScale = Vector3.One;
        if (m_handHotSpotGroup != null) m_handHotSpotGroup.alpha = alpha;
    }

    void KillDrag()
    {
        if (!m_hasDrag) return;
        m_hasDrag = false;
        m_dragSequence.Kill();
    }

    /// <summary>Whether a drag loop is running (a second drag kills the first).</summary>
    public bool DragRunning => m_hasDrag && m_dragSequence.IsActive();

    // ---- holes ----

    public void CreateHighlightedHoles(UIHolesParameters[] holes)
    {
        if (m_holesContainer == null) return;
        foreach (var parameters in holes)
        {
            if (parameters == null) continue;
            var obj = m_holeTemplate != null ? SceneObject.Instantiate(m_holeTemplate, m_holesContainer) : NewHole();
            var hole = obj.GetComponent<Hole>() ?? obj.AddComponent<Hole>();
            hole.veil = m_modal;
            hole.Init(parameters);
            highlightHolesList.Add(hole);
            m_modal?.holes.Add(hole);
        }
        m_modal?.SetDirty();
    }

    SceneObject NewHole()
    {
        var obj = new SceneObject("Hole", new RectTransform());
        var rect = (RectTransform)obj.transform;
        rect.SetParent(m_holesContainer, false);
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.pivot = new Vector2(0.5f, 0.5f);
        return obj;
    }

    // ---- text ----

    public void ShowBottomText(string text, BottomTextParameter? parameter = null)
    {
        if (m_bottomText == null) return;
        parameter ??= BottomTextParameter.Default;
        BottomTextRoot.sceneObject.SetActive(true);
        FitBottomText(text, parameter.fontSize);
        BottomTextRoot.anchoredPosition = new Vector2(0f, parameter.height);
        Tween.Kill(m_bottomText);
        m_bottomText.alpha = 1f;
        if (parameter.tweenAlpha)
            Tween.To(m_bottomText, static o => ((TextLabel)o).alpha, static (o, v) => ((TextLabel)o).alpha = v, parameter.alphaMin, parameter.duration)
                .SetEase(parameter.ease).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    /// <summary>Room kept between the text's plate and the sides of the screen, in overlay units.</summary>
    const float BottomTextSideMargin = 40f;

    /// <summary>
    /// Puts the text in the label and fits its plate around it: as wide as the line, up to the screen's width less a
    /// margin (a longer line wraps), and as tall as its lines, so a short line is a slim band that covers little of
    /// the garden. Returns the size of what carries the text (the plate, or the label when it has none).
    /// </summary>
    public Vector2 FitBottomText(string text, float fontSize)
    {
        if (m_bottomText == null) return Vector2.Zero;
        m_bottomText.text = text;
        m_bottomText.fontSize = fontSize;
        if (m_bottomText.enableAutoSizing) m_bottomText.fontSizeMax = fontSize;
        var plate = BottomTextRoot;
        var label = m_bottomText.rectTransform;
        if (ReferenceEquals(plate, label) || m_canvas == null) return label.rect.size;
        var padding = plate.rect.size - label.rect.size;
        float room = m_canvas.rootCanvas.rectTransform.rect.width - 2f * BottomTextSideMargin;
        // a unit to spare, so a line measured to its exact width does not wrap
        float width = MathF.Min(m_bottomText.preferredWidth + 1f + padding.X, room);
        plate.sizeDelta = new Vector2(width, plate.sizeDelta.Y);
        plate.sizeDelta = new Vector2(width, m_bottomText.preferredHeight + padding.Y);
        return plate.rect.size;
    }

    // ---- clearing ----

    /// <summary>Takes away the lifted buttons, the holes, the hand and the text; the veil stays as it is.</summary>
    public void Clear()
    {
        for (int i = highlightedCanvasList.Count - 1; i >= 0; i--)
        {
            var canvas = highlightedCanvasList[i];
            if (canvas.IsAlive) Destroy(canvas);
        }
        highlightedCanvasList.Clear();
        raycasterList.Clear();
        for (int i = highlightHolesList.Count - 1; i >= 0; i--)
            if (highlightHolesList[i].IsAlive) SceneObject.Destroy(highlightHolesList[i].sceneObject);
        highlightHolesList.Clear();
        if (m_modal != null)
        {
            m_modal.holes.Clear();
            m_modal.SetDirty();
        }
        if (m_handHotspot != null)
        {
            m_handHotspot.target = null;
            m_handHotspot.transform.DOKill();
            KillDrag();
            m_handHotspot.sceneObject.SetActive(false);
        }
        if (m_bottomText != null)
        {
            Tween.Kill(m_bottomText);
            BottomTextRoot.sceneObject.SetActive(false);
        }
    }

    public void OnBorderComputed(Vector2 size)
    {
        if (m_canvasGroup != null) m_canvasGroup.alpha = 1f;
        if (m_debugModal == null) return;
        float scale = m_canvas?.rootCanvas.scaleFactor ?? 1f;
        m_debugModal.rectTransform.sizeDelta = size / scale;
        m_debugModal.sceneObject.SetActive(true);
    }
}
