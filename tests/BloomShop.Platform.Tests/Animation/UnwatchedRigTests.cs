/*
 * Compares runs in which the joints of a rig are posed with runs in which posing is skipped
 * because nothing looks at them. The same scripted 400 frames are played under both settings, and
 * the end position, event count and one leg rotation are compared exactly. Skipping may change
 * only the joints, never the movement or the events.
 */
using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Animation;

public class UnwatchedRigTests
{
    /// <summary>
    /// The values to compare are taken out of the run because its host is closed when Play returns.
    /// </summary>
    sealed record Run(Vector3 position, int events, Quaternion leftUpperLeg);

    // A walk of blends, plain fades, an interrupted fade and a one-shot, all under root motion.
    static Run Play(bool poseUnwatchedRigs, Action<SceneObject>? dress = null, int dressAt = 0)
    {
        using var host = new GameHost();
        host.GetSystem<AnimationSystem>().poseUnwatchedRigs = poseUnwatchedRigs;
        var obj = new SceneObject("Character");
        // A turned character spreads its root motion over both X and Z, so errors in either show
        // up.
        obj.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f);
        var rig = obj.AddComponent<HumanoidRig>();
        var animator = obj.AddComponent<Animator>();
        animator.AddBlendState("Locomotion", "ForwardMove")
            .AddBlendClip(0f, AnimationClips.Idle())
            .AddBlendClip(0.5f, AnimationClips.Walk().AddEvent(0.3f, "Step"))
            .AddBlendClip(1f, AnimationClips.Run());
        animator.AddState("Walk", AnimationClips.Walk().AddEvent(0.5f, "Step"));
        animator.AddState("Happy", AnimationClips.Happy());
        animator.applyRootMotion = true;
        int events = 0;
        animator.onEvent = _ => events++;
        for (int i = 0; i < 400; i++)
        {
            // Runs before the step of that frame; with the default of 0 the change is in place
            // before the first frame.
            if (i == dressAt) dress?.Invoke(obj);
            // Climbs from 0 to 96/80 = 1.2, so it also goes beyond the last blend threshold of 1.
            animator.SetFloat("ForwardMove", (i % 97) / 80f);
            if (i == 100) animator.CrossFade("Walk", 0.4f);
            if (i == 110) animator.CrossFade("Happy", 0.3f); // interrupts the fade: the frozen blend fades out
            if (i == 200) animator.CrossFade("Locomotion", 0.25f);
            host.Step();
        }
        // Reads the joint through Joint, not the indexer, because the indexer counts as handing
        // the joint out and makes the rig watched. At the last frame the input is 11/80, between
        // Idle and Walk, so a posed leg is turned away from rest.
        return new Run(obj.transform.position, events, rig.Joint(HumanoidJoint.LeftUpperLeg).localRotation);
    }

    [Fact]
    public void An_unwatched_rig_keeps_its_rest_pose_while_root_motion_and_events_match_the_posed_run()
    {
        var posed = Play(poseUnwatchedRigs: true);
        var bare = Play(poseUnwatchedRigs: false);

        Assert.True(posed.events > 0);
        Assert.Equal(posed.events, bare.events);
        // bit for bit: a simulated run must not drift from the drawn one
        Assert.Equal(posed.position, bare.position);
        Assert.True(posed.position.Length() > 1f, "root motion carried the character");
        Assert.Equal(Quaternion.Identity, bare.leftUpperLeg);
        Assert.NotEqual(Quaternion.Identity, posed.leftUpperLeg);
    }

    /// <summary>
    /// Covers three ways of being watched: a child on a joint from the start, a child added at
    /// frame 150, and a joint fetched through the indexer. The late one must still end in exactly
    /// the same pose, so posing may not depend on earlier frames having been posed.
    /// </summary>
    [Fact]
    public void A_rig_is_posed_when_something_hangs_on_a_joint_even_later_or_a_joint_was_handed_out()
    {
        var posed = Play(poseUnwatchedRigs: true);
        var carrying = Play(false, obj =>
            new SceneObject("Held").transform.SetParent(obj.transform.FindDeep("RightHand"), false));
        var pickingUpLater = Play(false, obj =>
            new SceneObject("Held").transform.SetParent(obj.transform.FindDeep("LeftHand"), false), dressAt: 150);
        var followed = Play(false, obj => _ = obj.GetComponent<HumanoidRig>()![HumanoidJoint.Head]);

        Assert.Equal(posed.leftUpperLeg, carrying.leftUpperLeg);
        Assert.Equal(posed.leftUpperLeg, pickingUpLater.leftUpperLeg);
        Assert.Equal(posed.leftUpperLeg, followed.leftUpperLeg);
    }
}
