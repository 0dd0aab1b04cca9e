using BloomShop.Platform.Animation;

namespace Tovel;

/// <summary>A set of replacement clips for an animator's states, by the state clip's name.</summary>
public class TovelAnimatorOverrider
{
    public Animator? animatorToOverride;
    public readonly Dictionary<string, AnimationClip> m_overrideableAnimations = new();

    public Dictionary<string, AnimationClip> overrideableAnimations => m_overrideableAnimations;
}
