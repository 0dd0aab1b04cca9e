/*
 * Animates one RectTransform on three separate axes (scale, anchored position, rotation) with
 * tweens described by TweenConfig objects. Init records the rest values once, before anything
 * moves, and later destinations and resets are measured from them. The public calls pick an axis
 * and meet in shared code: SetLoopActive for the idle loops, PrepareOneShot followed by Begin for
 * the one-shots, with ref helpers choosing that axis's fields. When a one-shot completes,
 * OnOneShotDone runs the caller's action, restores the rest value and starts the loop again if its
 * config is still enabled. Canvas enabling and disabling start and stop the animations as well.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Tweening;
using BloomShop.Platform.UI;

namespace Tovel.UI;

/// <summary>
/// The liveliness of a UI rectangle: three idle loops (scale, position, rotation) and six one-shots. A one-shot on
/// an axis suspends that axis's loop and always ends at the rest value, so overlapping one-shots never drift.
/// </summary>
public class RectTransformAnimation : UIElementComponent
{
    /// <summary>
    /// Settings for one tween, read when the tween is built, so a change takes effect at the next
    /// start and not in one already running. Punches use vibrato and elasticity; tweens to a
    /// destination use the ease or the curve instead.
    /// </summary>
    public class TweenConfig
    {
        public bool isLoopTween;
        /// <summary>
        /// For loops this is the remembered wish, not the current state: SetLoopActive writes it,
        /// and OnOneShotDone and OnCanvasParentEnabled read it to bring back a loop that was killed
        /// in between.
        /// </summary>
        public bool enable;
        public bool isPunchTween = true;
        public bool useOffsetForDestination;
        public Vector3 offSetValue = Vector3.One;
        public Vector3 targetValue = Vector3.One;
        public float duration = 0.8f;
        public bool useEaseCurve;
        public Ease ease = Ease.InOutQuad;
        public AnimationCurve? curve;
        public int vibrato = 5;
        public float elasticity = 0.8f;
        public LoopType loopType = LoopType.Yoyo;
        /// <summary>
        /// Counts single passes, so with Yoyo an even count finishes where it began, while an odd
        /// one finishes at the destination and the reset then snaps back. A punch used as an idle
        /// loop ignores it, because only the To builders and Begin apply it.
        /// </summary>
        public int loopCount = 1;
        /// <summary>
        /// Pause in seconds between two rounds of an idle loop; one-shots do not read it.
        /// </summary>
        public float loopIntervalDuration = 1.5f;
        public bool ignoreTimeScale = true;

        /// <summary>
        /// A punch takes a displacement and not a destination, so no start value is added here; the
        /// flag only chooses which of the two fields supplies it.
        /// </summary>
        public Vector3 PunchVector => useOffsetForDestination ? offSetValue : targetValue;
        /// <summary>
        /// With an offset, a rest position of (10, 20, 0) and (0, 60, 0) give (10, 80, 0); without
        /// it the target is absolute and the start is ignored.
        /// </summary>
        public Vector3 Destination(Vector3 start) => useOffsetForDestination ? start + offSetValue : targetValue;

        /// <summary>
        /// Each read of these presets builds a new object. That matters because SetLoopActive
        /// writes enable into the config: a shared instance would switch the loop on for other
        /// components too.
        /// </summary>
        public static TweenConfig LoopTween => new() { isLoopTween = true };
        public static TweenConfig OneShotTween => new() { isLoopTween = false };
        public static TweenConfig PunchScaleLoop => new() { isLoopTween = true, isPunchTween = true, useOffsetForDestination = true, offSetValue = new Vector3(0.25f), duration = 0.8f, vibrato = 5, elasticity = 0.8f, loopCount = 1 };
        /// <summary>
        /// Four passes of 0.18 s make two hops of 60 units in 0.72 s, then the default 1.5 s pause
        /// follows, so a round lasts 2.22 s.
        /// </summary>
        public static TweenConfig PosLoop => new() { isLoopTween = true, isPunchTween = false, useOffsetForDestination = true, offSetValue = new Vector3(0, 60, 0), duration = 0.18f, ease = Ease.OutQuad, loopCount = 4 };
        public static TweenConfig RotLoop => new() { isLoopTween = true, isPunchTween = true, useOffsetForDestination = true, offSetValue = new Vector3(0, 0, 20), duration = 0.8f, vibrato = 5, elasticity = 1f, loopCount = 1, loopIntervalDuration = 1.5f };
        public static TweenConfig PunchScaleOS => new() { isLoopTween = false, useOffsetForDestination = true, offSetValue = new Vector3(0.3f), duration = 0.6f, vibrato = 8, elasticity = 0.7f, loopCount = 1 };
        /// <summary>
        /// Absolute target: the scale goes to 1.4 in 0.7 s and Yoyo brings it back in another 0.7
        /// s, so the final reset causes no visible jump from a rest scale of 1.
        /// </summary>
        public static TweenConfig ScaleOS => new() { isLoopTween = false, isPunchTween = false, useOffsetForDestination = false, targetValue = new Vector3(1.4f), duration = 0.7f, ease = Ease.OutQuint, useEaseCurve = false, loopType = LoopType.Yoyo, loopCount = 2, loopIntervalDuration = 1.5f };
        public static TweenConfig PunchPosOS => new() { isLoopTween = false, isPunchTween = true, useOffsetForDestination = true, offSetValue = new Vector3(50, 0, 0), duration = 0.8f, vibrato = 9, elasticity = 0.8f, loopCount = 1, loopIntervalDuration = 1.5f };
        public static TweenConfig PosOS => new() { isLoopTween = false, isPunchTween = false, useOffsetForDestination = true, offSetValue = new Vector3(0, 60, 0), duration = 0.18f, ease = Ease.OutQuad, useEaseCurve = false, loopType = LoopType.Yoyo, loopCount = 4, loopIntervalDuration = 1.5f };
        public static TweenConfig PunchRotOS => new() { isLoopTween = false, isPunchTween = true, useOffsetForDestination = true, offSetValue = new Vector3(0, 0, 20), duration = 0.8f, vibrato = 5, elasticity = 1f, loopCount = 1, loopIntervalDuration = 1.5f };
        /// <summary>
        /// One full turn backwards in a single pass. From a rest angle of 30 the destination is
        /// -330, which is the same orientation, so the reset at the end is not seen.
        /// </summary>
        public static TweenConfig RotOS => new() { isLoopTween = false, isPunchTween = false, useOffsetForDestination = true, offSetValue = new Vector3(0, 0, -360), duration = 0.8f, ease = Ease.OutQuart, useEaseCurve = false, loopCount = 1, loopIntervalDuration = 1.5f };
    }

    enum Axis { Scale, Pos, Rot }

    [SerializeField] public RectTransform? m_rectTfm;
    /// <summary>
    /// When true, ResetOneShot does not write the anchored position back, leaving the placement to
    /// a parent layout group.
    /// </summary>
    [SerializeField] public bool m_preventPosChange;
    [SerializeField] public bool m_setPreventPosAtAwake = true;
    [SerializeField] public TweenConfig m_scaleLoopConfig = TweenConfig.PunchScaleLoop;
    [SerializeField] public TweenConfig m_posLoopConfig = TweenConfig.PosLoop;
    [SerializeField] public TweenConfig m_rotLoopConfig = TweenConfig.RotLoop;
    [SerializeField] public TweenConfig m_punchScaleOSConfig = TweenConfig.PunchScaleOS;
    [SerializeField] public TweenConfig m_scaleOSConfig = TweenConfig.ScaleOS;
    [SerializeField] public TweenConfig m_punchAnchorPosOSConfig = TweenConfig.PunchPosOS;
    [SerializeField] public TweenConfig m_anchorPosOSConfig = TweenConfig.PosOS;
    [SerializeField] public TweenConfig m_punchRotOSConfig = TweenConfig.PunchRotOS;
    [SerializeField] public TweenConfig m_rotOSConfig = TweenConfig.RotOS;

    Sequence m_scaleLoopSeq, m_posLoopSeq, m_rotLoopSeq;
    Tween m_oneShotScaleTweener, m_oneShotPosTweener, m_oneShotRotTweener;
    /// <summary>
    /// The callers' callbacks, one per axis; each is cleared before it is invoked, so it runs at
    /// most once.
    /// </summary>
    Action? m_onOneShotScaleFinishedAction, m_onOneShotPosFinishedAction, m_onOneShotRotFinishedAction;
    Vector3 m_startScale;
    Quaternion m_startRot;
    Vector2 m_startAnchorPos;
    bool m_isInit;
    /// <summary>
    /// Completion delegates kept after first use, so repeated one-shots do not allocate a new
    /// closure each time.
    /// </summary>
    Action? m_scaleDone, m_posDone, m_rotDone;

    /// <summary>
    /// Falls back to this component's own transform when no rectangle was assigned; the cast throws
    /// if that transform is not a RectTransform.
    /// </summary>
    RectTransform Rt => m_rectTfm ??= (RectTransform)transform;

    public Vector3 StartScale { get { Init(); return m_startScale; } }
    public Quaternion StartRot { get { Init(); return m_startRot; } }
    public Vector2 StartAnchorPos { get { Init(); return m_startAnchorPos; } }
    /// <summary>
    /// Already false inside the onFinished callback, because OnOneShotDone clears the handle before
    /// calling it.
    /// </summary>
    public bool IsOneShotScalePlaying => m_oneShotScaleTweener.IsActive();
    public bool IsScaleLoopPlaying => m_scaleLoopSeq.IsPlaying();

    /// <summary>
    /// Records the rest values the first time only. Capturing again in the middle of an animation
    /// would take a displaced value as rest, and each later reset would keep the error. A change
    /// made to the rectangle from outside after this call is therefore not picked up.
    /// </summary>
    public void Init()
    {
        if (m_isInit) return;
        var rt = Rt;
        m_startScale = rt.localScale;
        m_startRot = rt.localRotation;
        m_startAnchorPos = rt.anchoredPosition;
        m_isInit = true;
    }

    /// <summary>
    /// Turns on m_preventPosChange when the parent has a LayoutGroup, unless it is already set or
    /// m_setPreventPosAtAwake is false. A transform without a parent is left as it is.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (m_preventPosChange || !m_setPreventPosAtAwake) return;
        var parent = transform.parent;
        if (parent == null || parent.sceneObject.GetComponent<LayoutGroup>() == null) return;
        Log.Warning(sceneObject.name + " rectAnim have 'preventPosChange' set to TRUE because its parent is a layoutGroup, you should set it to true manually to hide this warning log", this);
        m_preventPosChange = true;
    }

    // ---- loops ----

    public void SetScaleLoopActive(bool active) => SetLoopActive(Axis.Scale, active);
    public void SetPosLoopActive(bool active) => SetLoopActive(Axis.Pos, active);
    public void SetRotLoopActive(bool active) => SetLoopActive(Axis.Rot, active);
    public void KillScaleLoop() => KillLoop(ref m_scaleLoopSeq);
    public void KillPosLoop() => KillLoop(ref m_posLoopSeq);
    public void KillRotLoop() => KillLoop(ref m_rotLoopSeq);

    /// <summary>
    /// Stops the loop where it stands: the rest value is not written here, and the config's enable
    /// flag stays set, so a later one-shot or canvas enabling can start the loop again.
    /// </summary>
    static void KillLoop(ref Sequence seq) { seq.Kill(); seq = default; }

    void SetLoopActive(Axis axis, bool active)
    {
        var config = LoopConfig(axis);
        config.enable = active;
        ref var seq = ref LoopSeq(axis);
        if (!active) { KillLoop(ref seq); return; }
        // A missing or finished sequence is built anew, a paused one resumes, and one that is
        // playing is left alone, so repeated activation does not restart the motion.
        if (!seq.IsActive())
        {
            Init();
            // One round is the tween plus the pause, repeated without end (-1).
            seq = Tween.Sequence().SetUpdate(config.ignoreTimeScale).SetTarget(this)
                .Append(LoopTween(axis, config)).AppendInterval(config.loopIntervalDuration).SetLoops(-1);
        }
        else if (!seq.IsPlaying()) seq.Play();
    }

    /// <summary>
    /// Builds one round's motion. Destinations come from the recorded rest values, which is why
    /// SetLoopActive calls Init first.
    /// </summary>
    Tween LoopTween(Axis axis, TweenConfig c)
    {
        var rt = Rt;
        Tween t;
        switch (axis)
        {
            case Axis.Scale:
                t = c.isPunchTween ? PunchScale(rt, c) : ScaleTo(rt, c.Destination(m_startScale), c);
                break;
            case Axis.Pos:
                t = c.isPunchTween ? PunchPos(rt, c) : PosTo(rt, c.Destination(new Vector3(m_startAnchorPos, 0f)), c);
                break;
            default:
                t = c.isPunchTween ? PunchRot(rt, c) : RotTo(rt, c.Destination(StartEuler()), c, RotateMode.Fast);
                break;
        }
        return t.SetUpdate(c.ignoreTimeScale);
    }

    // ---- one-shots ----

    public void DoPunchScale(Action? onFinished = null) => OneShot(Axis.Scale, onFinished, PunchScale(Rt, m_punchScaleOSConfig), m_punchScaleOSConfig);
    public void DoScale(Action? onFinished = null) => OneShotTo(Axis.Scale, onFinished, m_scaleOSConfig);
    public void DoPunchAnchorPosition(Action? onFinished = null) => OneShot(Axis.Pos, onFinished, PunchPos(Rt, m_punchAnchorPosOSConfig), m_punchAnchorPosOSConfig);
    public void DoAnchorPos(Action? onFinished = null) => OneShotTo(Axis.Pos, onFinished, m_anchorPosOSConfig);
    public void DoPunchRotation(Action? onFinished = null) => OneShot(Axis.Rot, onFinished, PunchRot(Rt, m_punchRotOSConfig), m_punchRotOSConfig);
    public void DoRotation(Action? onFinished = null) => OneShotTo(Axis.Rot, onFinished, m_rotOSConfig);

    /// <summary>
    /// The rest fields are zero until Init has run inside PrepareOneShot, so building the tween
    /// earlier could measure an offset from the origin instead of from the rest value.
    /// </summary>
    void OneShotTo(Axis axis, Action? onFinished, TweenConfig c)
    {
        // The loop stops and the axis returns to rest before the destination is read from the rest value.
        PrepareOneShot(axis);
        var rt = Rt;
        var tween = axis switch
        {
            Axis.Scale => ScaleTo(rt, c.Destination(m_startScale), c),
            Axis.Pos => PosTo(rt, c.Destination(new Vector3(m_startAnchorPos, 0f)), c),
            _ => RotTo(rt, c.Destination(StartEuler()), c, RotateMode.FastBeyond360),
        };
        Begin(axis, onFinished, tween, c);
    }

    void OneShot(Axis axis, Action? onFinished, Tween tween, TweenConfig c)
    {
        // The punch reads its start value when it first steps, after the reset below has put the rest value back.
        PrepareOneShot(axis);
        Begin(axis, onFinished, tween, c);
    }

    /// <summary>
    /// Clears the axis for a new one-shot: any running one is completed, its callback included, and
    /// the loop is stopped.
    /// </summary>
    void PrepareOneShot(Axis axis)
    {
        Init();
        // Ending a running one-shot may restore the loop, so the loop is stopped after it.
        ResetOneShot(axis);
        KillLoop(ref LoopSeq(axis));
    }

    /// <summary>
    /// Sets the loop count here because the punch builders do not; for the To builders it repeats
    /// the same values. The fields are filled only after PrepareOneShot has emptied them, otherwise
    /// the previous one-shot's completion would take the new callback.
    /// </summary>
    void Begin(Axis axis, Action? onFinished, Tween tween, TweenConfig c)
    {
        tween.SetUpdate(c.ignoreTimeScale).SetLoops(c.loopCount, c.loopType).OnComplete(DoneAction(axis));
        OneShotTween(axis) = tween;
        OneShotAction(axis) = onFinished;
    }

    Action DoneAction(Axis axis) => axis switch
    {
        Axis.Scale => m_scaleDone ??= () => OnOneShotDone(Axis.Scale),
        Axis.Pos => m_posDone ??= () => OnOneShotDone(Axis.Pos),
        _ => m_rotDone ??= () => OnOneShotDone(Axis.Rot),
    };

    /// <summary>
    /// The handle is cleared before the reset below, so ResetOneShot finds nothing active and does
    /// not complete the same tween again. The loop comes last, so that it sets off from the rest
    /// value.
    /// </summary>
    void OnOneShotDone(Axis axis)
    {
        var action = OneShotAction(axis);
        OneShotAction(axis) = null;
        OneShotTween(axis) = default;
        action?.Invoke();
        ResetOneShot(axis);
        var config = LoopConfig(axis);
        if (config.enable) SetLoopActive(axis, true);
    }

    public void ResetOneShotScale() => ResetOneShot(Axis.Scale);
    public void ResetOneShotPos() => ResetOneShot(Axis.Pos);
    public void ResetOneShotRot() => ResetOneShot(Axis.Rot);

    /// <summary>
    /// Running one-shots are completed rather than dropped, so their callbacks run, in the order
    /// scale, position, rotation.
    /// </summary>
    public void ResetAllOneShotAnimation()
    {
        ResetOneShotScale();
        ResetOneShotPos();
        ResetOneShotRot();
    }

    /// <summary>Ends the three one-shots now: their completion handling runs (scale, rotation, position).</summary>
    public void OnAllOneShotAnimationsFinished()
    {
        ResetOneShotScale();
        ResetOneShotRot();
        ResetOneShotPos();
    }

    void ResetOneShot(Axis axis)
    {
        // This refers to the field itself, which the completion handling also clears; hence the
        // local copy below, which can still be killed afterwards.
        ref var tween = ref OneShotTween(axis);
        if (tween.IsActive())
        {
            // Jumping to the end runs the completion handling: the caller's action, this reset, the loop.
            var running = tween;
            running.Complete();
            running.Kill();
        }
        tween = default;
        OneShotAction(axis) = null;
        // Without recorded rest values the fields hold zeros, and writing them would shrink the
        // rectangle to nothing.
        if (!m_isInit) return;
        var rt = Rt;
        switch (axis)
        {
            case Axis.Scale: rt.localScale = m_startScale; break;
            case Axis.Pos: if (!m_preventPosChange) rt.anchoredPosition = m_startAnchorPos; break;
            default: rt.localRotation = m_startRot; break;
        }
    }

    // ---- canvas reactions ----

    public override void OnCanvasParentEnabled()
    {
        if (m_scaleLoopConfig.enable) SetScaleLoopActive(true);
        if (m_posLoopConfig.enable) SetPosLoopActive(true);
        if (m_rotLoopConfig.enable) SetRotLoopActive(true);
    }

    /// <summary>
    /// The loops' enable flags are not touched, so OnCanvasParentEnabled knows which loops to
    /// start. One-shots jump to their end, so callers waiting on onFinished still hear back.
    /// </summary>
    public override void OnCanvasParentDisabled()
    {
        KillScaleLoop();
        KillPosLoop();
        KillRotLoop();
        ResetOneShotScale();
        ResetOneShotPos();
        ResetOneShotRot();
    }

    /// <summary>
    /// One-shots are killed directly and not through ResetOneShot, which would run callers'
    /// callbacks and could start a loop on a component being destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillScaleLoop();
        KillPosLoop();
        KillRotLoop();
        m_oneShotScaleTweener.Kill();
        m_oneShotPosTweener.Kill();
        m_oneShotRotTweener.Kill();
    }

    // ---- plumbing ----

    TweenConfig LoopConfig(Axis axis) => axis switch { Axis.Scale => m_scaleLoopConfig, Axis.Pos => m_posLoopConfig, _ => m_rotLoopConfig };

    /// <summary>
    /// Returns the field by reference, so that assigning to the result stores the new sequence in
    /// this component; the two helpers below work the same way.
    /// </summary>
    ref Sequence LoopSeq(Axis axis)
    {
        if (axis == Axis.Scale) return ref m_scaleLoopSeq;
        if (axis == Axis.Pos) return ref m_posLoopSeq;
        return ref m_rotLoopSeq;
    }

    ref Tween OneShotTween(Axis axis)
    {
        if (axis == Axis.Scale) return ref m_oneShotScaleTweener;
        if (axis == Axis.Pos) return ref m_oneShotPosTweener;
        return ref m_oneShotRotTweener;
    }

    ref Action? OneShotAction(Axis axis)
    {
        if (axis == Axis.Scale) return ref m_onOneShotScaleFinishedAction;
        if (axis == Axis.Pos) return ref m_onOneShotPosFinishedAction;
        return ref m_onOneShotRotFinishedAction;
    }

    /// <summary>
    /// Rest rotation as Euler angles brought into the range 0 to 360 degrees. The remainder keeps
    /// the sign of its input, so -380 becomes -20 and then 340.
    /// </summary>
    Vector3 StartEuler()
    {
        var e = MathX.ToEuler(m_startRot);
        return new Vector3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
        static float Wrap(float a) { a %= 360f; return a < 0f ? a + 360f : a; }
    }

    /// <summary>
    /// The curve is used only when it is both asked for and present; otherwise the named ease
    /// applies.
    /// </summary>
    static Tween Eased(Tween t, TweenConfig c) => c.useEaseCurve && c.curve != null ? t.SetEase(c.curve) : t.SetEase(c.ease);

    static Tween PunchScale(RectTransform rt, TweenConfig c) =>
        Tween.Punch(rt, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, c.PunchVector, c.duration, c.vibrato, c.elasticity);

    /// <summary>
    /// The anchored position has two components, so Z is zero on the way in and dropped on the way
    /// out. The target arrives as the lambda's argument, which lets the lambdas be static and
    /// capture nothing.
    /// </summary>
    static Tween PunchPos(RectTransform rt, TweenConfig c)
    {
        var v = c.PunchVector;
        return Tween.Punch(rt, static o => new Vector3(((RectTransform)o).anchoredPosition, 0f),
            static (o, p) => ((RectTransform)o).anchoredPosition = new Vector2(p.X, p.Y), new Vector3(v.X, v.Y, 0f), c.duration, c.vibrato, c.elasticity);
    }

    static Tween PunchRot(RectTransform rt, TweenConfig c) =>
        Tween.PunchRotation(rt, static o => ((Transform)o).localRotation, static (o, q) => ((Transform)o).localRotation = q, c.PunchVector, c.duration, c.vibrato, c.elasticity);

    static Tween ScaleTo(RectTransform rt, Vector3 to, TweenConfig c) =>
        Eased(Tween.To(rt, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, to, c.duration), c).SetLoops(c.loopCount, c.loopType);

    static Tween PosTo(RectTransform rt, Vector3 to, TweenConfig c) =>
        Eased(Tween.To(rt, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v, new Vector2(to.X, to.Y), c.duration), c)
            .SetLoops(c.loopCount, c.loopType);

    /// <summary>
    /// The mode decides how far a turn may go: loops pass Fast, while one-shots pass FastBeyond360
    /// so that an offset such as -360 is played as a whole turn.
    /// </summary>
    static Tween RotTo(RectTransform rt, Vector3 euler, TweenConfig c, RotateMode mode) =>
        Eased(Tween.ToRotation(rt, static o => ((Transform)o).localRotation, static (o, q) => ((Transform)o).localRotation = q, euler, c.duration, mode), c)
            .SetLoops(c.loopCount, c.loopType);
}
