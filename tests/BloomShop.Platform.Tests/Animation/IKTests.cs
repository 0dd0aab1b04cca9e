/*
 * Checks that hands and head are bent toward goals on top of the animated pose. Each test builds a
 * character playing Idle, sets a goal and its weight on the animator, steps the host so the pose
 * is solved, then measures joint positions in world space. The goals are given for a character
 * standing at the origin, so moving it or changing the rig's proportions means choosing them
 * again.
 */
using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Animation;

public class IKTests
{
    /// <summary>
    /// The four goals lie within the arm's reach of 0.28 + 0.26 = 0.54 m from the shoulder. The
    /// hand has to come within 1 cm, and the bone lengths are checked too, since stretching the arm
    /// would also bring it there.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 1.1f, 0.35f)]   // in front at waist height
    [InlineData(0.2f, 1.55f, 0.3f)]    // raised in front of the face
    [InlineData(0.45f, 0.95f, 0f)]     // beside the hip
    [InlineData(-0.1f, 1.2f, 0.3f)]    // across the body
    public void Hand_reaches_a_goal_within_reach(float x, float y, float z)
    {
        using var host = new GameHost();
        var (animator, rig) = Make();
        var goal = new Vector3(x, y, z);
        animator.SetIKPosition(IKGoal.RightHand, goal);
        animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        host.Step(3);
        Assert.True(Vector3.Distance(rig[HumanoidJoint.RightHand].position, goal) < 0.01f,
            "hand at " + rig[HumanoidJoint.RightHand].position + ", goal " + goal);
        // The bones keep their lengths.
        Assert.Equal(0.28f, Vector3.Distance(rig[HumanoidJoint.RightUpperArm].position, rig[HumanoidJoint.RightLowerArm].position), 3);
        Assert.Equal(0.26f, Vector3.Distance(rig[HumanoidJoint.RightLowerArm].position, rig[HumanoidJoint.RightHand].position), 3);
    }

    /// <summary>
    /// The goal is well over a metre from the shoulder, so the arm ends up straight: 0.54 m long
    /// and pointing at the goal.
    /// </summary>
    [Fact]
    public void Hand_stretches_toward_a_goal_out_of_reach_and_weight_blends()
    {
        using var host = new GameHost();
        var (animator, rig) = Make();
        var goal = new Vector3(2f, 1.4f, 1f);
        animator.SetIKPosition(IKGoal.LeftHand, goal);
        animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        host.Step(2);
        var shoulder = rig[HumanoidJoint.LeftUpperArm].position;
        var hand = rig[HumanoidJoint.LeftHand].position;
        Assert.Equal(0.54f, Vector3.Distance(shoulder, hand), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - shoulder), Vector3.Normalize(goal - shoulder)) > 0.999f);

        // Half weight: halfway between the animated hand and the goal (within reach).
        animator.SetIKPositionWeight(IKGoal.LeftHand, 0f);
        // At zero weight the hand follows the clip alone, which gives the starting point for the
        // half-weight check. Idle moves a little in the next frame, and the 3 cm tolerance below
        // covers that.
        host.Step();
        var free = rig[HumanoidJoint.LeftHand].position;
        var near = new Vector3(-0.3f, 1.1f, 0.3f);
        animator.SetIKPosition(IKGoal.LeftHand, near);
        animator.SetIKPositionWeight(IKGoal.LeftHand, 0.5f);
        host.Step();
        Assert.True(Vector3.Distance(rig[HumanoidJoint.LeftHand].position, Vector3.Lerp(free, near, 0.5f)) < 0.03f);
    }

    /// <summary>
    /// The target is about 45 degrees to the side at roughly head height, a turn the head can make
    /// in full. A dot product above 0.99 means the gaze is within about 8 degrees of it.
    /// </summary>
    [Fact]
    public void Head_looks_at_its_target_within_its_limit()
    {
        using var host = new GameHost();
        var (animator, rig) = Make();
        var target = new Vector3(2f, 1.6f, 2f);
        animator.SetLookAtPosition(target);
        animator.SetLookAtWeight(1f);
        host.Step(2);
        var head = rig[HumanoidJoint.Head];
        var toTarget = Vector3.Normalize(target - head.position);
        Assert.True(Vector3.Dot(head.forward, toTarget) > 0.99f);
    }

    static (Animator, HumanoidRig) Make()
    {
        var obj = new SceneObject("Character");
        var animator = obj.AddComponent<Animator>();
        var rig = obj.AddComponent<HumanoidRig>(); // after the animator: it finds the rig before its first frame
        animator.AddState("Idle", AnimationClips.Idle());
        return (animator, rig);
    }
}
