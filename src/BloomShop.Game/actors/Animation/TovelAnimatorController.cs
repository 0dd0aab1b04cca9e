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
            StopRoutine(m_waitRoutine!);
            m_waitRoutine = null;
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
        m_waitRoutine = StartRoutine(WaitCR(onEnd, onCancelled, crossFadeOut, loop));
        m_currentAnimationState = stateName;
        m_currentAnimationClip = clip;
    }

    IEnumerator WaitCR(Action? onEnd, Action? onCancelled, float crossFadeOut, bool loop)
    {
        onCancelCallback = onCancelled;
        float exit = m_timer;
        float until = Math.Clamp(crossFadeOut, 0f, Math.Max(0f, exit));
        while (m_timer >= until && m_timer > 0f)
        {
            m_timer -= Time.deltaTime;
            yield return null;
        }
        onCancelCallback = null;
        m_currentAnimationState = null;
        m_currentAnimationClip = null;
        m_waitRoutine = null;
        onEnd?.Invoke();
        if (loop) yield break;
        if (m_animator != null) m_animator.speed = 1f;
        SetRootMotion(false);
        SetAnimatorState(m_defaultAnimationState, crossFadeOut, 0f);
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
        if (m_waitRoutine != null) StopRoutine(m_waitRoutine);
        m_waitRoutine = null;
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
