/*
 * Exercises an actor's animation side: swapping hand tools, playing one-off clips, finding body
 * parts and dressing a character. ActorWithTools builds an actor whose model carries a rig, an
 * animator, hand IK and two hidden tools; Controller builds a model with an idle state and two
 * spare clip states. The tests give a command and then advance the GameHost with StepSeconds,
 * since growing, fading and clip ends take time. The host is opened before the scene objects are
 * made.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Economy;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Actors;

public class ToolAndAnimationTests
{
    sealed class TestActor : Actor
    {
        /// <summary>
        /// Stays empty; the override just needs something to return.
        /// </summary>
        readonly SerializableDictionary<CurrencyType, ulong> m_wallet = new();
        public override SerializableDictionary<CurrencyType, ulong> GetCurrencyInventory() => m_wallet;
        public override bool IsMoving() => false;
    }

    /// <summary>
    /// The tools start at rest: scale zero, inactive and parented to the model. The shears have
    /// grips for both hands and the can has a right one alone, which lets a swap show the left hand
    /// being released.
    /// </summary>
    static (TestActor actor, Tool shears, Tool can) ActorWithTools()
    {
        var obj = new SceneObject("worker");
        var model = new SceneObject("model");
        model.transform.SetParent(obj.transform, false);
        model.AddComponent<HumanoidRig>();
        var animator = model.AddComponent<Animator>();
        animator.AddState("Idle", AnimationClips.Idle());
        var ik = model.AddComponent<HumanoidEntityIK>();
        ik.animator = animator;
        var actor = obj.AddComponent<TestActor>();
        actor.m_humanoidIK = ik;
        actor.m_animator = animator;
        Tool Make(string name, bool leftGrip)
        {
            var t = new SceneObject(name);
            t.transform.SetParent(model.transform, false);
            t.transform.localScale = Vector3.Zero;
            var tool = t.AddComponent<Tool>();
            tool.needIK = true;
            tool.rightHandTarget = new SceneObject("R").transform;
            if (leftGrip) tool.leftHandTarget = new SceneObject("L").transform;
            t.SetActive(false);
            return tool;
        }
        var shears = Make("shears", leftGrip: true);
        var can = Make("can", leftGrip: false);
        // SetTool is given a ToolType, so the tools have to be in this map before it is called.
        actor.m_tools[ToolType.SHEARS] = shears;
        actor.m_tools[ToolType.WATERING_CAN] = can;
        return (actor, shears, can);
    }

    [Fact]
    public void Tools_grow_into_the_hands_swap_by_shrinking_and_NONE_leaves_the_hands_empty()
    {
        using var host = new GameHost();
        var (actor, shears, can) = ActorWithTools();
        host.Step();

        actor.SetTool(ToolType.SHEARS, null);
        // 0.35 s is enough to grow from zero to full scale, as no other tool has to shrink first.
        host.StepSeconds(0.35f);
        Assert.Same(shears, actor.selectedTool);
        Assert.Equal(Vector3.One, shears.transform.localScale);
        Assert.True(actor.humanoidIK!.hasIK);
        Assert.Same(shears.leftHandTarget, actor.humanoidIK.leftHandtarget);

        // the can has no left grip: the left hand is let go rather than kept on the hidden shears
        actor.SetTool(ToolType.WATERING_CAN, null);
        // A swap has two stages, the shears shrinking and then the can growing, so it is given
        // twice the 0.35 s.
        host.StepSeconds(0.7f);
        Assert.False(shears.sceneObject.activeSelf);
        Assert.Same(can, actor.selectedTool);
        Assert.Null(actor.humanoidIK.leftHandtarget);

        actor.SetTool(ToolType.NONE, null);
        // The hands are released in the call itself, before any frame runs, while the can is still
        // visible.
        Assert.False(actor.humanoidIK.hasIK);
        host.StepSeconds(0.15f);
        Assert.InRange(can.transform.localScale.X, 0.01f, 0.99f);   // shrinking, not snapped away
        // Together with the 0.15 s above this makes 0.35 s, by which time the can is at zero,
        // inactive and no longer selected.
        host.StepSeconds(0.2f);
        Assert.Null(actor.selectedTool);
        Assert.False(can.sceneObject.activeSelf);
        Assert.Equal(Vector3.Zero, can.transform.localScale);
    }

    [Fact]
    public void The_tool_reports_its_animation_done_to_the_latest_caller()
    {
        using var host = new GameHost();
        var (actor, shears, _) = ActorWithTools();
        host.Step();
        int first = 0, second = 0;
        actor.SetTool(ToolType.SHEARS, () => first++);
        host.StepSeconds(0.4f);
        // Choosing the tool already in hand replaces the callback. The first one is dropped
        // without being run, so one OnAnimationDone gives (0, 1).
        actor.SetTool(ToolType.SHEARS, () => second++);
        host.StepSeconds(0.7f);
        shears.OnAnimationDone();
        Assert.Equal((0, 1), (first, second));
    }

    static TovelAnimatorController Controller(out Animator animator)
    {
        var obj = new SceneObject("model");
        obj.AddComponent<HumanoidRig>();
        animator = obj.AddComponent<Animator>();
        animator.AddState("Idle", AnimationClips.Idle());
        animator.AddState(TovelAnimatorController.CustomClip1, AnimationClips.Idle().Copy(TovelAnimatorController.CustomClip1));
        animator.AddState(TovelAnimatorController.CustomClip2, AnimationClips.Idle().Copy(TovelAnimatorController.CustomClip2));
        var controller = obj.AddComponent<TovelAnimatorController>();
        controller.m_defaultAnimationState = "Idle";
        return controller;
    }

    [Fact]
    public void Clips_alternate_spare_states_and_a_stretched_clip_ends_early_by_its_fade_out()
    {
        using var host = new GameHost();
        var controller = Controller(out var animator);
        host.Step();

        int cancelled = 0;
        // A duration of -1 leaves the clip at its own length. No frame runs before the next call,
        // so A is still playing when B replaces it.
        controller.PlayAnimation(new AnimationClip("A", 2f, false), 0.1f, 0f, 0f, -1f, false, false, null, () => cancelled++);
        Assert.Equal(TovelAnimatorController.CustomClip1, controller.currentAnimationState);

        float endedAt = -1f;
        float start = Time.time;
        controller.PlayAnimation(new AnimationClip("B", 2f, false), 0.1f, 0.3f, 0f, 1f, false, false, () => endedAt = Time.time - start);
        // The replaced clip is told inside the PlayAnimation call, not on a later frame.
        Assert.Equal(1, cancelled);
        Assert.Equal(TovelAnimatorController.CustomClip2, controller.currentAnimationState);
        Assert.Equal(2f, animator.speed, 4);          // 2 s of clip in 1 s

        host.StepSeconds(1.2f);
        // The requested 1 s less the 0.3 s fade-out gives 0.7 s; the margin of 0.05 s allows for
        // whole frames.
        Assert.InRange(endedAt, 0.65f, 0.75f);         // the fade back starts 0.3 s before the end
        Assert.Equal(1f, animator.speed);
        Assert.Null(controller.currentAnimationState);
        Assert.True(animator.GetNextStateInfo().IsName("Idle") || animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void A_clip_started_as_the_one_before_ends_waits_its_own_time_and_later_clips_end_and_cancel_as_theirs()
    {
        using var host = new GameHost();
        var controller = Controller(out _);
        host.Step();
        var said = new List<string>();
        // Both callbacks write to the same list, so the asserts check order and count at once.
        // onEnd runs inside the end callback, the moment when a new clip could be mistaken for the
        // finished one.
        void Play(string name, float seconds, Action? onEnd = null) =>
            controller.PlayAnimation(new AnimationClip(name, seconds, false), 0f, 0f, 0f, -1f, false, false,
                () => { said.Add(name + " ends"); onEnd?.Invoke(); }, () => said.Add(name + " cancelled"));

        Play("A", 0.5f, () => Play("B", 1f));                  // B starts from inside A's end
        host.StepSeconds(0.7f);
        Assert.Equal(new[] { "A ends" }, said);
        // B began at about 0.5 s and is some 0.2 s into its own second. If A's ending cleared the
        // playing state after running its callback, B would be lost and this would be false.
        Assert.True(controller.isPlaying);
        host.StepSeconds(1f);
        Assert.Equal(new[] { "A ends", "B ends" }, said);

        Play("C", 1f);
        host.StepSeconds(0.3f);
        Play("D", 0.5f);                                        // cuts C short
        // D is due 0.5 s after it started, so 0.7 s covers it. C reports its cancel and must not
        // report an end as well.
        host.StepSeconds(0.7f);
        Assert.Equal(new[] { "A ends", "B ends", "C cancelled", "D ends" }, said);
        Assert.False(controller.isPlaying);
    }

    [Fact]
    public void Body_parts_are_found_depth_first_by_name_and_outfits_show_one_item_per_list()
    {
        using var host = new GameHost();
        var obj = new SceneObject("character");
        // The rig has to build its bones before SetupBodyparts searches for them by name.
        obj.AddComponent<HumanoidRig>().EnsureBuilt();
        var ik = obj.AddComponent<HumanoidEntityIK>();
        ik.SetupBodyparts();
        Assert.Equal("RightHand", ik.GetTransform(HumanoidEntityIK.CharacterBodyPart.RightHand)!.name);
        Assert.Equal("Spine", ik.GetTransform(HumanoidEntityIK.CharacterBodyPart.Spine)!.name);
        // A part the search does not find gives null, so a caller has to allow for that.
        Assert.Null(ik.GetTransform(HumanoidEntityIK.CharacterBodyPart.ArmStack));

        var dressed = new SceneObject("dressed");
        dressed.SetActive(false);                       // creation waits for the first activation, after the lists are filled
        var outfit = dressed.AddComponent<CharacterModelPresetSetup>();
        void Fill(List<SceneObject> list, int n) { for (int i = 0; i < n; i++) list.Add(new SceneObject("item")); }
        Fill(outfit.m_femaleHeadAccessoriesList, 3); Fill(outfit.m_femaleTorsoAccessoriesList, 2); Fill(outfit.m_femaleLegAccessoriesList, 2);
        Fill(outfit.m_maleHeadAccessoriesList, 2); Fill(outfit.m_maleTorsoAccessoriesList, 2); Fill(outfit.m_maleFaceAccessoriesList, 2);
        Fill(outfit.m_maleLegAccessoriesList, 2); Fill(outfit.m_beltAccessoriesList, 2); Fill(outfit.m_shoesAccessoriesList, 3);
        outfit.m_femaleProbability = 0;                 // r in [0, 1]: only r = 0 would pick the female lists
        outfit.m_maleProbability = 1;
        dressed.SetActive(true);

        int Shown(List<SceneObject> list) => list.Count(o => o.activeSelf);
        Assert.Equal(CharacterModelPresetSetup.ModelGender.Male, outfit.gender);
        Assert.Equal((1, 1, 1, 1, 1, 1), (Shown(outfit.m_maleHeadAccessoriesList), Shown(outfit.m_maleTorsoAccessoriesList),
            Shown(outfit.m_maleFaceAccessoriesList), Shown(outfit.m_maleLegAccessoriesList), Shown(outfit.m_beltAccessoriesList), Shown(outfit.m_shoesAccessoriesList)));
        // The lists of the gender not chosen have to be hidden in full; one item left active would
        // show on top of the male outfit.
        Assert.Equal(0, Shown(outfit.m_femaleHeadAccessoriesList));
    }
}
