/*
 * Holds the per-frame work of animation, inverse kinematics, particles and audio to zero bytes of
 * managed allocation. One scene uses them together, with 300 frames to warm up and 300 more
 * measured. New per-frame code that boxes a value, builds a string or grows a list after warm-up
 * makes the test fail.
 */
using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Animation;

public class SteadyFrameTests
{
    [Fact]
    public void Animating_emitting_and_playing_allocate_nothing_per_frame()
    {
        using var host = new GameHost();
        var obj = new SceneObject("Character");
        obj.AddComponent<HumanoidRig>();
        var a = obj.AddComponent<Animator>();
        a.AddBlendState("Locomotion", "ForwardMove").AddBlendClip(0f, AnimationClips.Idle()).AddBlendClip(1f, AnimationClips.Run());
        a.AddState("Happy", AnimationClips.Happy());
        a.AddParameter("Cheer", AnimatorParameterType.Trigger);
        a.AddTransition("Locomotion", "Happy", 0.2f).If("Cheer");
        a.AddTransition("Happy", "Locomotion", 0.2f).AtExitTime(0.9f);
        int events = 0;
        a.onEvent = _ => events++;
        a.SetIKPosition(IKGoal.RightHand, new Vector3(0.3f, 1.2f, 0.4f));
        a.SetIKPositionWeight(IKGoal.RightHand, 1f);
        a.SetLookAtPosition(new Vector3(0, 1.6f, 2f));
        a.SetLookAtWeight(1f);
        var fx = ParticleEmitter.AddWaterSpray(new SceneObject("Spray"));
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = Synth.Click();
        new SceneObject("Ears").AddComponent<AudioListener>();

        // The input sweeps the whole blend every 120 frames, and the remainders start triggers and
        // sounds at different rhythms so that they overlap. Called directly, a local function
        // needs no new delegate per frame.
        void Frame(int i)
        {
            a.SetFloat("ForwardMove", (i % 120) / 120f);
            if (i % 90 == 0) a.SetTrigger("Cheer");
            if (i % 20 == 0) source.Play();
            if (i % 7 == 0) source.PlayOneShot(source.clip, 0.5f);
            host.Step();
        }

        // Lets buffers grow and one-time setup happen first. Each rhythm, the longest being 120
        // frames, comes round at least twice here, so the measured half meets no first use.
        for (int i = 0; i < 300; i++) Frame(i);
        // The counter covers this thread only, so work done on other threads is not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the run really emitted particles and raised events, since an idle scene would
        // also allocate nothing.
        Assert.True(events > 0 && fx.particleCount > 0);
    }
}
