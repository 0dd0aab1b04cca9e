namespace BloomShop.Platform.Animation;

/// <summary>
/// A named state of an animator: one clip, or a 1D blend of clips by a float parameter (thresholds ascending).
/// A blend keeps its clips in step by normalised time and lasts the weighted length of the two it mixes.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new(2);
    internal readonly List<(float threshold, AnimationClip clip)> blend = new();
    internal int index;
    // The parameters the state reads, as its animator found them (the speed's with the name it was found by).
    internal Animator.Parameter? blendValue, speedValue;
    internal string? speedValueName;

    public string name { get; }
    /// <summary>The clip authored for the state (for a blend, its first clip); an animator may override it.</summary>
    public AnimationClip? clip { get; }
    public float speed = 1f;
    /// <summary>A float parameter that multiplies the speed, when set.</summary>
    public string? speedParameter;
    /// <summary>The float parameter a blend state reads.</summary>
    public string? blendParameter { get; }

    internal AnimatorState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    internal AnimatorState(string name, string blendParameter)
    {
        this.name = name;
        this.blendParameter = blendParameter;
    }

    public bool isBlend => blendParameter != null;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a clip to a blend state at a threshold of its parameter.</summary>
    public AnimatorState AddBlendClip(float threshold, AnimationClip blendClip)
    {
        if (!isBlend) throw new InvalidOperationException("State '" + name + "' is not a blend state.");
        int i = blend.Count;
        while (i > 0 && blend[i - 1].threshold > threshold) i--;
        blend.Insert(i, (threshold, blendClip));
        return this;
    }

    /// <summary>Whether the state loops, given the clip it plays now (a blend loops as its first clip does).</summary>
    internal bool Loops(AnimationClip? effective) =>
        isBlend ? blend.Count == 0 || blend[0].clip.loop : effective?.loop ?? true;
}
