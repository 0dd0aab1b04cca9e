namespace BloomShop.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another: all conditions must hold, and with an exit time the source
/// must have played that far (normalised; each loop of a looping source counts). The fade lasts
/// <see cref="duration"/> seconds and the destination starts at <see cref="offset"/> (normalised).
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new(2);
    // The parameter each condition tests, as the animator found it.
    internal Animator.Parameter?[] conditionValues = Array.Empty<Animator.Parameter?>();

    public AnimatorState? source { get; }
    public AnimatorState destination { get; }
    public float duration;
    public float offset;
    public bool hasExitTime;
    public float exitTime;
    /// <summary>For transitions from any state: whether the destination may restart itself.</summary>
    public bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, float duration)
    {
        this.source = source;
        this.destination = destination;
        this.duration = duration;
    }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Needs a bool to be true or a trigger to be set (the trigger is used up when the transition fires).</summary>
    public AnimatorTransition If(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);
    public AnimatorTransition Greater(string parameter, float value) => Add(parameter, AnimatorConditionMode.Greater, value);
    public AnimatorTransition Less(string parameter, float value) => Add(parameter, AnimatorConditionMode.Less, value);
    public AnimatorTransition Equal(string parameter, int value) => Add(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, int value) => Add(parameter, AnimatorConditionMode.NotEqual, value);

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedOffset)
    {
        offset = normalizedOffset;
        return this;
    }

    AnimatorTransition Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
