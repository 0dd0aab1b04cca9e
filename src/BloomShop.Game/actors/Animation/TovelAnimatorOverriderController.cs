using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;

namespace Tovel;

/// <summary>
/// Lets clips be swapped into an animator's states by the name of the clip a state plays; the replacements are
/// kept as pairs (state clip name → clip) and applied to the animator together.
/// </summary>
public class TovelAnimatorOverriderController : Behaviour
{
    [SerializeField] public Animator? m_animator;
    [SerializeField] public TovelAnimatorOverrider? m_defaultOverrider;
    /// <summary>State clip name → replacement, in the animator's state order.</summary>
    public readonly List<KeyValuePair<string, AnimationClip?>> m_clipOverrides = new();

    public Animator? animator => m_animator;

    protected override void Awake()
    {
        m_animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        InitOverrider();
    }

    public virtual void InitOverrider()
    {
        if (m_animator == null) return;
        m_clipOverrides.Clear();
        var states = m_animator.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].clip is { } c) m_clipOverrides.Add(new(c.name, m_animator.GetOverride(states[i].name)));
        m_animator.applyRootMotion = false;
        if (m_defaultOverrider != null) OverrideAllAnimations(m_defaultOverrider);
    }

    /// <summary>Plays <paramref name="clip"/> wherever a state plays the clip named <paramref name="stateClipName"/>.</summary>
    public void OverrideAnimation(AnimationClip? clip, string stateClipName)
    {
        SetPair(stateClipName, clip);
        Apply();
    }

    public void OverrideAllAnimations(TovelAnimatorOverrider overrider)
    {
        foreach (var (name, clip) in overrider.overrideableAnimations) SetPair(name, clip.Copy(name));
        Apply();
    }

    void SetPair(string stateClipName, AnimationClip? clip)
    {
        for (int i = 0; i < m_clipOverrides.Count; i++)
            if (m_clipOverrides[i].Key == stateClipName) { m_clipOverrides[i] = new(stateClipName, clip); return; }
    }

    void Apply()
    {
        if (m_animator == null) return;
        var states = m_animator.States;
        for (int i = 0; i < states.Count; i++)
        {
            var own = states[i].clip;
            if (own == null) continue;
            for (int j = 0; j < m_clipOverrides.Count; j++)
                if (m_clipOverrides[j].Key == own.name) { m_animator.SetOverride(states[i].name, m_clipOverrides[j].Value); break; }
        }
    }
}
