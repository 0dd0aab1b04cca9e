using System.Collections;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Plays any clip on demand beside the character's own state machine: the clip goes into one of two spare states
/// (alternating, so a new clip cross-fades from the previous one), the controller waits for its end, then fades
/// back to the default state a fade-out's length before the clip finishes.
/// </summary>
public class TovelAnimatorController : TovelAnimatorOverriderController, BloomShop.Platform.Scenes.IPooledComponent
{
    public const string CustomClip1 = CharacterAnimatorPreset.CustomClip1;
    public const string CustomClip2 = CharacterAnimatorPreset.CustomClip2;

    public Action? onCancelCallback;
    [SerializeField] public string m_defaultAnimationState = CharacterAnimatorPreset.Locomotion;
    [SerializeField] public List<string> m_animatorStates = new();
    /// <summary>Authored hooks run by animation events, by event key.</summary>
    public readonly Dictionary<string, Action> m_AECallbacks = new();
    public Action<string>? onAECallback;

    string? m_currentAnimationState;
    AnimationClip? m_currentAnimationClip;
    public float m_timer;
    Routine? m_waitRoutine;

    public string? currentAnimationState => m_currentAnimationState;
    public AnimationClip? currentAnimationClip => m_currentAnimationClip;
    public bool isPlaying => m_waitRoutine is { IsRunning: true };

    protected override void Awake()
    {
        base.Awake();
        if (m_animator != null) m_animator.onEvent += OnEvent;
    }

    protected override void OnDestroy()
    {
        if (m_animator != null) m_animator.onEvent -= OnEvent;
    }

    void BloomShop.Platform.Scenes.IPooledComponent.OnReturnedToPool() => onCancelCallback = null;

    /// <summary>A reused character plays nothing on demand (its wait stopped with it); its animator is back at its default state.</summary>
    void BloomShop.Platform.Scenes.IPooledComponent.OnTakenFromPool()
    {
        m_currentAnimationState = null;
        m_currentAnimationClip = null;
        m_timer = 0f;
        m_waitRoutine = null;
        m_waitBody = null; // stopped with the character: dropped, not kept
        onCancelCallback = null;
    }

    public void PlayAnimation(TovelAnimationClip described, Action? onEnd = null, Action? onCancelled = null)
    {
        if (described.clip == null) return;
        var s = described.clipSettings;
        float fadeIn = AnimationClipSettings.GetRandomValue(s.crossFadeIn);
        float fadeOut = AnimationClipSettings.GetRandomValue(s.crossFadeOut);
        float offset = AnimationClipSettings.GetRandomValue(s.offset);
        PlayAnimation(described.clip, fadeIn, fadeOut, offset, s.animationDuration, s.playInRootMotion, s.loop, onEnd, onCancelled);
    }

    public void PlayAnimation(AnimationClip clip, float crossFadeIn, float crossFadeOut, float normalizedTimeOffset, float totalDuration,
        bool rootMotion, bool loop, Action? onEnd = null, Action? onCancelled = null)
    {
        if (m_animator == null) return;
        string state = m_currentAnimationState == CustomClip1 ? CustomClip2 : CustomClip1;
        m_animator.SetOverride(state, clip);
        PlayAnimation(state, crossFadeIn, crossFadeOut, normalizedTimeOffset, totalDuration, rootMotion, loop, onEnd, onCancelled);
    }

    public void PlayAnimation(string stateName, float crossFadeIn, float crossFadeOut, float normalizedTimeOffset, float totalDuration,
        bool rootMotion, bool loop, Action? onEnd = null, Action? onCancelled = null)
    {
        if (m_animator == null) return;
        SetRootMotion(rootMotion);
        if (isPlaying)
        {
            var cancel = onCancelCallback;
            onCancelCallback = null;
            StopWait();
            cancel?.Invoke();
        }
        var clip = m_animator.GetClip(stateName);
        float length = clip?.length ?? 1f;
        if (totalDuration != -1f && totalDuration > 0f)
        {
            m_timer = totalDuration;
            m_animator.speed = length / totalDuration;
        }
        else
        {
            m_timer = length;
            m_animator.speed = 1f;
        }
        if (clip != null) clip.loop = loop;
        bool same = m_animator.GetCurrentStateInfo().IsName(stateName) && m_currentAnimationClip == clip && clip != null;
        m_animator.CrossFade(stateName, same ? 0f : crossFadeIn, normalizedTimeOffset);
        m_waitBody = (m_spareWaits.Count > 0 ? m_spareWaits.Pop() : new ClipWait(this)).Restart(onEnd, onCancelled, crossFadeOut, loop);
        m_waitRoutine = StartRoutine(m_waitBody);
        m_currentAnimationState = stateName;
        m_currentAnimationClip = clip;
    }

    // The wait's body, kept for the next clip once it has ended or been stopped here: every harvest, watering and
    // cut plays a clip, and an iterator each was garbage.
    ClipWait? m_waitBody;
    readonly Stack<ClipWait> m_spareWaits = new();

    /// <summary>Stops the running wait; its body is kept only if it was still running (an ended one kept itself).</summary>
    void StopWait()
    {
        var routine = m_waitRoutine;
        var body = m_waitBody;
        m_waitRoutine = null;
        m_waitBody = null;
        if (routine == null) return;
        bool running = routine.IsRunning;
        StopRoutine(routine);
        if (running && body != null) m_spareWaits.Push(body);
    }

    /// <summary>
    /// Counts the clip's time down to its fade-out, then lets go of it: the end callback, and unless it loops, the
    /// way back to the default state.
    /// </summary>
    sealed class ClipWait : IEnumerator
    {
        readonly TovelAnimatorController m_owner;
        Action? m_onEnd, m_onCancelled;
        float m_crossFadeOut, m_until;
        bool m_loop, m_started;

        public ClipWait(TovelAnimatorController owner) => m_owner = owner;

        public ClipWait Restart(Action? onEnd, Action? onCancelled, float crossFadeOut, bool loop)
        {
            m_onEnd = onEnd;
            m_onCancelled = onCancelled;
            m_crossFadeOut = crossFadeOut;
            m_loop = loop;
            m_started = false;
            return this;
        }

        // it only ever waits for the next frame
        public object? Current => null;

        public bool MoveNext()
        {
            var o = m_owner;
            if (!m_started)
            {
                m_started = true;
                o.onCancelCallback = m_onCancelled;
                float exit = o.m_timer;
                m_until = Math.Clamp(m_crossFadeOut, 0f, Math.Max(0f, exit));
            }
            if (o.m_timer >= m_until && o.m_timer > 0f)
            {
                o.m_timer -= Time.deltaTime;
                return true;
            }
            var onEnd = m_onEnd;
            bool loop = m_loop;
            float crossFadeOut = m_crossFadeOut;
            m_onEnd = m_onCancelled = null;
            o.onCancelCallback = null;
            o.m_currentAnimationState = null;
            o.m_currentAnimationClip = null;
            o.m_waitRoutine = null;
            onEnd?.Invoke();
            if (!loop)
            {
                if (o.m_animator != null) o.m_animator.speed = 1f;
                o.SetRootMotion(false);
                o.SetAnimatorState(o.m_defaultAnimationState, crossFadeOut, 0f);
            }
            // kept only now: a clip started by the end callback took another body
            o.m_spareWaits.Push(this);
            return false;
        }

        public void Reset() => m_started = false;
    }

    public void SetAnimatorState(string name, float crossFadeIn, float normalizedTimeOffset) =>
        m_animator?.CrossFade(name, crossFadeIn, normalizedTimeOffset);

    public void StopCurrentAnimation(float crossFadeOnStop)
    {
        SetRootMotion(false);
        if (m_animator != null)
        {
            m_animator.transform.localPosition = System.Numerics.Vector3.Zero;
            m_animator.transform.localRotation = System.Numerics.Quaternion.Identity;
            m_animator.speed = 1f;
        }
        m_currentAnimationState = null;
        m_currentAnimationClip = null;
        StopWait();
        onCancelCallback = null;
        SetAnimatorState(m_defaultAnimationState, crossFadeOnStop, 0f);
    }

    public void SetRootMotion(bool on)
    {
        if (m_animator != null) m_animator.applyRootMotion = on;
    }

    public AnimationClip? GetAnimation(string name) => m_animator?.FindClip(name);

    public void OnEvent(string key)
    {
        onAECallback?.Invoke(key);
        if (m_AECallbacks.TryGetValue(key, out var hook)) hook?.Invoke();
    }
}
