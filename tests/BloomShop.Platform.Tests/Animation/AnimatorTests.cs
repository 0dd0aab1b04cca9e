/*
 * Checks the animator by building a character in a game host, stepping whole frames and reading
 * back state infos, weights, parameters and joint rotations. The host is opened before any scene
 * object is made, because it is the one current host that drives their components. A step is 1/60
 * s, so the frame counts stand for exact times and a changed step length would break the expected
 * numbers. The first class builds small state graphs by hand, mostly through a shared helper; the
 * second runs the ready-made character preset from trigger to return.
 */
using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Idle is added first and no default state is named, so the tests count on it being the state
    /// entered on the first step. The rig is handed out for tests that read joints.
    /// </summary>
    static Animator MakeCharacter(out HumanoidRig rig)
    {
        var obj = new SceneObject("Character");
        rig = obj.AddComponent<HumanoidRig>();
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Idle", AnimationClips.Idle());
        animator.AddState("Walk", AnimationClips.Walk());
        return animator;
    }

    /// <summary>
    /// The ranges are in metres above the ground for a character standing at the origin, so the
    /// check covers the rest pose before any frame has run.
    /// </summary>
    [Fact]
    public void Rig_joints_are_found_by_name_at_a_person_s_heights()
    {
        using var host = new GameHost();
        var obj = new SceneObject("Character");
        obj.AddComponent<HumanoidRig>();
        foreach (var name in Enum.GetNames<HumanoidJoint>()) Assert.NotNull(obj.transform.FindDeep(name));
        Assert.InRange(obj.transform.FindDeep("Head")!.position.Y, 1.45f, 1.62f);
        Assert.InRange(obj.transform.FindDeep("RightHand")!.position.Y, 0.75f, 0.95f);
        Assert.True(obj.transform.FindDeep("RightHand")!.position.X > 0.1f, "the right hand is on the +X side");
        Assert.InRange(obj.transform.FindDeep("LeftFoot")!.position.Y, 0f, 0.12f);
    }

    /// <summary>
    /// The fade lasts 0.5 s, which is 30 frames, so the incoming weight is frames / 30: 6 frames
    /// give 0.2 and 27 give 0.9. The row with 0 frames reads the state right after the CrossFade
    /// call, which must already report a transition with Walk as the next state at its offset.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(6, 0.2f)]
    [InlineData(15, 0.5f)]
    [InlineData(27, 0.9f)]
    public void Cross_fade_weights_follow_seconds(int frames, float nextWeight)
    {
        using var host = new GameHost();
        var animator = MakeCharacter(out _);
        host.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);

        // The arguments are the fade time in seconds and the start offset as a fraction of the
        // destination clip. After 27 frames Walk stands at 0.25 + 27/60 = 0.7.
        animator.CrossFade("Walk", 0.5f, 0.25f);
        host.Step(frames);
        Assert.Equal(nextWeight, animator.GetStateWeight("Walk"), 3);
        Assert.Equal(1f - nextWeight, animator.GetStateWeight("Idle"), 3);
        Assert.True(animator.IsInTransition);
        Assert.Equal("Walk", animator.GetNextStateInfo().name);
        // The destination started at its offset and runs at its own length (1 s).
        Assert.Equal(0.25f + frames / 60f, animator.GetNextStateInfo().normalizedTime, 3);

        // Brings the total to exactly 30 frames in each row, so the fade must be finished on its
        // last frame and not one later.
        host.Step(30 - frames);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().name);
        Assert.Equal(1f, animator.GetStateWeight("Walk"), 3);
    }

    /// <summary>
    /// Starts a second fade halfway through the first and compares one leg joint across the single
    /// frame in between. The new fade has to start from the mixed pose on screen, not from a pure
    /// Idle or Walk pose.
    /// </summary>
    [Fact]
    public void Interrupted_fade_keeps_the_pose_continuous()
    {
        using var host = new GameHost();
        var animator = MakeCharacter(out var rig);
        animator.AddState("Sit", AnimationClips.Sit());
        host.Step();
        animator.CrossFade("Walk", 0.5f);
        host.Step(15);
        var before = rig[HumanoidJoint.LeftUpperLeg].localRotation;
        animator.CrossFade("Sit", 0.5f);
        host.Step();
        var after = rig[HumanoidJoint.LeftUpperLeg].localRotation;
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.995 allows a change of about
        // 11 degrees in one frame.
        Assert.True(MathF.Abs(Quaternion.Dot(before, after)) > 0.995f, "no jump when a fade is interrupted");
        // With the step above this makes 31 frames, just past the 30 of the second fade.
        host.Step(30);
        Assert.Equal("Sit", animator.GetCurrentStateInfo().name);
    }

    /// <summary>
    /// The clip is 1 s long, so an event at 0.5 is passed at 0.5, 1.5 and 2.5 s within 3.2 s. In
    /// 2.1 s an event at 0 is passed at 0, 1 and 2 s, while one at 1 is passed only at 1 and 2 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 3.2f, 3)]
    [InlineData(true, 0f, 2.1f, 3)]     // at the start of each loop, the first on entry
    [InlineData(true, 1f, 2.1f, 2)]     // at the end of each loop
    [InlineData(false, 0.5f, 3.2f, 1)]  // a clip that does not loop passes its event once
    public void Clip_event_fires_once_per_loop(bool loop, float eventTime, float seconds, int expected)
    {
        using var host = new GameHost();
        var animator = MakeCharacter(out _);
        var clip = new AnimationClip("Step", 1f, loop).AddEvent(eventTime, "Foot");
        animator.AddState("Stepping", AnimationClips.Idle());
        // The override replaces the Idle clip the state was added with, so both the events and
        // GetClip must come from the override.
        animator.SetOverride("Stepping", clip);
        // Has to be set before the first step, since that is when the starting state is entered;
        // otherwise Idle would play and no Foot event would come.
        animator.defaultState = "Stepping";
        int count = 0;
        animator.onEvent = key => { if (key == "Foot") count++; };

        host.StepSeconds(seconds);
        Assert.Equal(expected, count);
        Assert.Same(clip, animator.GetClip("Stepping"));
    }

    /// <summary>
    /// A trigger reads as true until a transition uses it, and then drops by itself. If it stayed
    /// set, the way back to Idle would lead straight into a second harvest, which the frame count
    /// below would show.
    /// </summary>
    [Fact]
    public void Trigger_is_consumed_by_the_transition_it_fires()
    {
        using var host = new GameHost();
        var animator = MakeCharacter(out _);
        var harvest = AnimationClips.HarvestPlant();
        // Without looping the clip is left once, by the exit-time transition at 90 percent of its
        // length.
        harvest.loop = false;
        animator.AddState("HarvestPlant", harvest);
        animator.AddParameter("HarvestPlant", AnimatorParameterType.Trigger);
        animator.AddTransition("Idle", "HarvestPlant", 0.1f).If("HarvestPlant");
        animator.AddTransition("HarvestPlant", "Idle", 0.1f).AtExitTime(0.9f);
        host.Step();

        animator.SetTrigger("HarvestPlant");
        Assert.True(animator.GetBool("HarvestPlant"));
        host.Step();
        Assert.False(animator.GetBool("HarvestPlant"));
        Assert.Equal("HarvestPlant", animator.GetNextStateInfo().name);

        int harvestFrames = 0;
        // Three seconds leave room for a second pass if one were to start. One pass takes about 54
        // frames to reach 0.9 s and 6 more to fade out; a frame counts while the state is current
        // or next.
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            if (animator.GetCurrentStateInfo().IsName("HarvestPlant") || animator.GetNextStateInfo().IsName("HarvestPlant")) harvestFrames++;
        }
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);
        Assert.InRange(harvestFrames, 50, 62); // one pass of the 1 s clip, not a second one

        // Opened only now, so that warnings from the steps above cannot enter the count.
        using var log = new CapturingLogSink();
        for (int i = 0; i < 3; i++) animator.SetFloat("Speed", 1f);
        Assert.Equal(1, log.Count(LogLevel.Warning)); // a missing parameter is reported once, not every frame
    }

    /// <summary>
    /// Walk moves at 1.5 m/s and run at 4 m/s. An input of 0.75 lies halfway between their
    /// thresholds 0.5 and 1, which gives (1.5 + 4) / 2 = 2.75. Sixty frames are one second, so the
    /// distance along Z equals the speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0.75f, 2.75f)]
    [InlineData(1f, 4f)]
    public void Forward_move_blends_idle_walk_and_run(float forwardMove, float metresPerSecond)
    {
        using var host = new GameHost();
        var obj = new SceneObject("Character");
        obj.AddComponent<HumanoidRig>();
        var animator = obj.AddComponent<Animator>();
        animator.AddBlendState("Locomotion", "ForwardMove")
            .AddBlendClip(0f, AnimationClips.Idle())
            .AddBlendClip(0.5f, AnimationClips.Walk())
            .AddBlendClip(1f, AnimationClips.Run());
        animator.applyRootMotion = true;
        animator.SetFloat("ForwardMove", forwardMove);

        host.Step(60);
        Assert.Equal(metresPerSecond, obj.transform.position.Z, 1);
        Assert.Equal(0f, obj.transform.position.X, 3);
    }

    /// <summary>
    /// Thirty frames at double speed play 1 s of the 2 s clip, hence 0.5. The reported length stays
    /// that of the clip and is not divided by the speed.
    /// </summary>
    [Fact]
    public void Speed_stretches_a_clip_and_info_reports_it()
    {
        using var host = new GameHost();
        var animator = MakeCharacter(out _);
        animator.AddState("Once", new AnimationClip("Once", 2f, false));
        animator.speed = 2f;
        animator.Play("Once");
        host.Step(30);
        var info = animator.GetCurrentStateInfo();
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.Equal(2f, info.length);
        Assert.False(info.loop);
    }

    /// <summary>
    /// Names are looked up again when they change or when their parameter appears, so a cached
    /// lookup must not outlive either event. At speed 0.5, 30 frames advance the 1 s clip by 0.25;
    /// at speed 2, 15 more add 0.5, giving 0.75.
    /// </summary>
    [Fact]
    public void A_state_follows_a_speed_parameter_renamed_while_playing_and_a_transition_waits_for_a_parameter_added_late()
    {
        using var host = new GameHost();
        var animator = MakeCharacter(out _);
        animator.AddParameter("Slow", AnimatorParameterType.Float, 0.5f);
        animator.AddParameter("Fast", AnimatorParameterType.Float, 2f);
        var walk = animator.FindState("Walk")!;
        walk.speedParameter = "Slow";
        // No parameter called Late exists yet, so the condition must count as unmet and Walk plays
        // on. The fade time of 0 makes Idle current in the very step that takes the transition.
        animator.AddTransition("Walk", "Idle", 0f).If("Late");
        animator.Play("Walk");
        host.Step(30);
        Assert.Equal(0.25f, animator.GetCurrentStateInfo().normalizedTime, 3);

        walk.speedParameter = "Fast";
        host.Step(15);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo().normalizedTime, 3);
        Assert.Equal("Walk", animator.GetCurrentStateInfo().name);

        animator.AddParameter("Late", AnimatorParameterType.Trigger);
        animator.SetTrigger("Late");
        host.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);
        Assert.False(animator.GetBool("Late"), "the trigger was used up");
    }

    /// <summary>
    /// Guards lookups that compare string references first: equal text in another string object
    /// must reach the same value.
    /// </summary>
    [Fact]
    public void A_parameter_is_the_same_whether_named_by_the_string_it_was_added_with_or_by_another_with_its_text()
    {
        using var host = new GameHost();
        var animator = MakeCharacter(out _);
        string[] names = { "Speed", "Grounded", "Jump", "Level" };
        foreach (var n in names) animator.AddParameter(n, AnimatorParameterType.Float);
        for (int i = 0; i < names.Length; i++)
        {
            // Builds a new string object with the same characters, because reusing the literal
            // would pass the same reference.
            string copy = new(names[i].AsSpan());
            animator.SetFloat(names[i], i + 1f);
            Assert.Equal(i + 1f, animator.GetFloat(copy));
            animator.SetFloat(copy, -(i + 1f));
            Assert.Equal(-(i + 1f), animator.GetFloat(names[i]));
        }
        // Reads them all again after the last write, to show that no write landed on another
        // parameter.
        for (int i = 0; i < names.Length; i++) Assert.Equal(-(i + 1f), animator.GetFloat(names[i]));
        using var log = new CapturingLogSink();
        Assert.Equal(0f, animator.GetFloat("speed")); // names are compared by their exact text
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}

public class CharacterAnimatorPresetTests
{
    /// <summary>
    /// One row leaves the station by the stop trigger, the other by raising the forward move. The
    /// 150 frames before that span 2.5 s, so a clip that ended by itself would already have left
    /// the state.
    /// </summary>
    [Theory]
    [InlineData("HarvestPlant", true)]
    [InlineData("Watering", false)]
    public void Station_clips_start_on_their_trigger_and_end_on_stop_or_moving_off(string station, bool stopByTrigger)
    {
        using var host = new GameHost();
        var obj = new SceneObject("Character");
        obj.AddComponent<HumanoidRig>();
        var a = CharacterAnimatorPreset.Apply(obj.AddComponent<Animator>());
        host.Step();
        Assert.Equal(CharacterAnimatorPreset.Locomotion, a.GetCurrentStateInfo().name);

        a.SetTrigger(station);
        host.Step(30);
        Assert.Equal(station, a.GetCurrentStateInfo().name);
        host.Step(120);
        Assert.Equal(station, a.GetCurrentStateInfo().name); // it loops while the character works

        if (stopByTrigger) a.SetTrigger(CharacterAnimatorPreset.StopAnimation);
        else a.SetFloat(CharacterAnimatorPreset.ForwardMove, 0.6f);
        host.Step(30);
        Assert.Equal(CharacterAnimatorPreset.Locomotion, a.GetCurrentStateInfo().name);
        // Holds for both ways out: the trigger was used up in one and never set in the other. A
        // leftover stop trigger would end the next station as soon as it began.
        Assert.False(a.GetBool(CharacterAnimatorPreset.StopAnimation));
    }
}
