/*
 * Turns pointer events and the interactable flag into a selection state and shows that state as a
 * tint on a graphic. Handlers and setters change a flag and then call ApplyState, which works the
 * state out afresh and passes it to DoStateTransition. That either sets the tint at once or
 * records a fade, which Update then advances each frame. Enabling applies the state without a
 * fade; disabling clears the pointer flags and the tint.
 */
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.UI;

/// <summary>The colours a control's target graphic takes in each state (multiplied into the graphic's colour).</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    /// <summary>
    /// Scales the chosen state colour before it becomes the tint. A block made without Default has
    /// 0 here, so start from Default and change what differs.
    /// </summary>
    public float colorMultiplier;
    /// <summary>Seconds of unscaled time to blend between state colours (0: at once).</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// The base of controls: an interactable flag (also gated by the canvas groups above), pointer state (inside,
/// pressed) and optional state colours on a target graphic. Subclasses add what a press or click does.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
    public enum Transition { None, ColorTint }

    bool _interactable = true;
    Graphic? _targetGraphic;
    Color _from = Color.White, _to = Color.White;
    /// <summary>
    /// _fadeLeft counts down from _fadeTime; at 0 or below no fade is running.
    /// </summary>
    float _fadeTime, _fadeLeft;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A press does not outlive the flag, so switching back on does not show the control as
            // still pressed.
            if (!value) isPointerDown = false;
            OnInteractableChanged();
            ApplyState(instant: false);
        }
    }

    public Graphic? targetGraphic
    {
        // A graphic found here is kept; while there is none, the lookup runs again on each read.
        get => _targetGraphic ??= GetComponent<Graphic>();
        set { _targetGraphic = value; ApplyState(instant: true); }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Interactable, and every canvas group above lets interaction through.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var g = t.sceneObject.GetComponent<CanvasGroup>();
            // Groups that are switched off neither block nor end the walk.
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            // Tested after the group's own flag: a group that ignores its parents can still block,
            // but nothing above it can.
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>
    /// The order is the priority: a press still held after the pointer has left stays Pressed,
    /// because leaving clears just isPointerInside.
    /// </summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected virtual void OnInteractableChanged() { }

    /// <summary>Shows a state change (colours by default); subclasses add scale or sprites.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        } * colors.colorMultiplier;
        // A zero duration must end here, since Update divides by it.
        if (instant || colors.fadeDuration <= 0f)
        {
            // Stops a running fade, which would otherwise overwrite this tint on the next Update.
            _fadeLeft = 0;
            targetGraphic.tint = c;
            return;
        }
        // Starts from the tint shown now, so a fade interrupted halfway turns without a jump.
        _from = targetGraphic.tint;
        _to = c;
        _fadeTime = colors.fadeDuration;
        _fadeLeft = colors.fadeDuration;
    }

    protected void ApplyState(bool instant)
    {
        if (!IsAlive) return;
        DoStateTransition(currentSelectionState, instant);
    }

    protected internal override void Update()
    {
        if (_fadeLeft <= 0f || _targetGraphic == null) return;
        _fadeLeft -= Timing.Time.unscaledDeltaTime;
        // With a fade of 0.1 and 0.025 left the blend is 1 - 0.25 = 0.75; clamping the overshoot
        // of the last frame makes it end exactly on _to.
        _targetGraphic.tint = Color.Lerp(_from, _to, 1f - Math.Max(0f, _fadeLeft) / _fadeTime);
    }

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        if (_targetGraphic != null && _targetGraphic.IsAlive) _targetGraphic.tint = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Not gated by IsInteractable, unlike the press, so a release is recorded even if the
        // control was blocked meanwhile.
        isPointerDown = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyState(instant: false);
    }
}
