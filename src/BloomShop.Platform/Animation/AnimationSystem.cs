using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Animation;

/// <summary>Runs every enabled animator once a frame, after the updates, routines and tweens.</summary>
public sealed class AnimationSystem : IHostSystem
{
    /// <summary>Order within the after-update phase: late, so that tweened goals and targets have moved.</summary>
    public const int HookOrder = 1000;

    readonly List<Animator> _animators = new();

    public int Count => _animators.Count;

    /// <summary>
    /// When false, an animator whose rig nothing watches (no joint carries anything, no joint was handed out) runs
    /// its state machine, events and root motion but writes no bones: a run that draws nothing sets it.
    /// </summary>
    public bool poseUnwatchedRigs = true;

    public void Attach(GameHost host) => host.Hook(HostPhase.AfterUpdate, HookOrder, Run);

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    void Run()
    {
        for (int i = 0; i < _animators.Count; i++) _animators[i].Tick();
    }
}
