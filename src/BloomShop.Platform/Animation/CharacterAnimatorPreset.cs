namespace BloomShop.Platform.Animation;

/// <summary>
/// The state machine every character uses: "Locomotion" blends Idle, Walk and Run by the float "ForwardMove"
/// (0, 0.5, 1); the triggers "HarvestPlant" and "Watering" start those station clips, which loop until the
/// trigger "StopAnimation" or until the character moves off; "CustomClip1" and "CustomClip2" are spare states
/// for clips played on demand (give them a clip with an override). Set "StopAnimation" only while a station
/// clip plays, or reset it: like every trigger it waits until a transition uses it.
/// </summary>
public static class CharacterAnimatorPreset
{
    public const string Locomotion = "Locomotion";
    public const string ForwardMove = "ForwardMove";
    public const string StopAnimation = "StopAnimation";
    public const string CustomClip1 = "CustomClip1";
    public const string CustomClip2 = "CustomClip2";

    /// <summary>Speed below which the character counts as standing at a station.</summary>
    public const float MovingThreshold = 0.1f;

    public static Animator Apply(Animator animator)
    {
        animator.AddBlendState(Locomotion, ForwardMove)
            .AddBlendClip(0f, AnimationClips.Idle())
            .AddBlendClip(0.5f, AnimationClips.Walk())
            .AddBlendClip(1f, AnimationClips.Run());
        animator.defaultState = Locomotion;
        animator.AddParameter(StopAnimation, AnimatorParameterType.Trigger);
        foreach (var station in new[] { "HarvestPlant", "Watering" })
        {
            animator.AddState(station, AnimationClips.Create(station)!);
            animator.AddParameter(station, AnimatorParameterType.Trigger);
            animator.AddTransition(Locomotion, station, 0.15f).If(station);
            animator.AddTransition(station, Locomotion, 0.2f).If(StopAnimation);
            animator.AddTransition(station, Locomotion, 0.2f).Greater(ForwardMove, MovingThreshold);
        }
        animator.AddState(CustomClip1, AnimationClips.Idle());
        animator.AddState(CustomClip2, AnimationClips.Idle());
        return animator;
    }
}
