using System.Numerics;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// A busy shop floor: 30 animated characters (a locomotion blend with trigger-driven station clips, half of them
/// reaching with both hands and watching a target), 12 particle effects (sprays, bursts replayed every second)
/// and 24 sounding sources (loops, spatial, and one-shots fired every few frames).
/// </summary>
public sealed class MotionBench : IBench
{
    public string Name => "motion";
    public string Description => "30 animators with IK, 12 particle effects, 24 audio sources: ms and bytes per frame";

    public void Run(BenchReport report)
    {
        // A first pass lets the JIT settle on optimised code; its figures are not reported.
        Measure(null, "", animate: true, particles: true, sound: true);
        Measure(report, "whole floor", animate: true, particles: true, sound: true);
        Measure(report, "animators only", animate: true, particles: false, sound: false);
        Measure(report, "particles only", animate: false, particles: true, sound: false);
        Measure(report, "audio only", animate: false, particles: false, sound: true);
    }

    static void Measure(BenchReport? report, string label, bool animate, bool particles, bool sound)
    {
        using var host = new GameHost(new FixedClock(60));
        var animators = new List<Animator>();
        for (int i = 0; i < (animate ? 30 : 0); i++)
        {
            var obj = new SceneObject("npc" + i);
            obj.transform.position = new Vector3(i % 6 * 2f, 0, i / 6 * 2f);
            obj.AddComponent<HumanoidRig>();
            var a = obj.AddComponent<Animator>();
            a.AddBlendState("Locomotion", "ForwardMove")
                .AddBlendClip(0f, AnimationClips.Idle()).AddBlendClip(0.5f, AnimationClips.Walk()).AddBlendClip(1f, AnimationClips.Run());
            a.AddState("HarvestPlant", AnimationClips.HarvestPlant());
            a.AddState("Watering", AnimationClips.Watering());
            a.AddParameter("HarvestPlant", AnimatorParameterType.Trigger);
            a.AddParameter("Watering", AnimatorParameterType.Trigger);
            a.AddTransition("Locomotion", "HarvestPlant", 0.2f).If("HarvestPlant");
            a.AddTransition("Locomotion", "Watering", 0.2f).If("Watering");
            a.AddTransition("HarvestPlant", "Locomotion", 0.25f).AtExitTime(2f);
            a.AddTransition("Watering", "Locomotion", 0.25f).AtExitTime(1f);
            a.onEvent = static _ => { };
            if (i % 2 == 0)
            {
                var target = obj.transform.position + new Vector3(0.2f, 1.2f, 0.4f);
                a.SetIKPosition(IKGoal.RightHand, target);
                a.SetIKPosition(IKGoal.LeftHand, target - new Vector3(0.3f, 0, 0));
                a.SetIKPositionWeight(IKGoal.RightHand, 1f);
                a.SetIKPositionWeight(IKGoal.LeftHand, 0.7f);
                a.SetLookAtPosition(target + new Vector3(0, 0.4f, 0.5f));
                a.SetLookAtWeight(1f);
            }
            animators.Add(a);
        }

        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < (particles ? 12 : 0); i++)
        {
            var obj = new SceneObject("fx" + i);
            obj.transform.position = new Vector3(i * 1.5f, 1f, -3f);
            emitters.Add((i % 4) switch
            {
                0 => ParticleEmitter.AddWaterSpray(obj),
                1 => ParticleEmitter.AddConfettiBurst(obj),
                2 => ParticleEmitter.AddLeafPuff(obj),
                _ => ParticleEmitter.AddCoinSparkle(obj),
            });
        }

        new SceneObject("ears").AddComponent<AudioListener>();
        var clips = new[] { Synth.Pop(), Synth.Coin(), Synth.Snip(), Synth.Splash() };
        var sources = new List<AudioSource>();
        for (int i = 0; i < (sound ? 24 : 0); i++)
        {
            var s = new SceneObject("speaker" + i).AddComponent<AudioSource>();
            s.transform.position = new Vector3(i - 12f, 0, 5f);
            s.clip = clips[i % clips.Length];
            s.loop = i % 2 == 0;
            s.spatialBlend = i % 3 == 0 ? 1f : 0f;
            s.Play();
            sources.Add(s);
        }

        int frame = 0;
        void Frame()
        {
            frame++;
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                a.SetFloat("ForwardMove", 0.5f + 0.5f * MathF.Sin((frame + i * 13) * 0.01f));
                if ((frame + i * 7) % 240 == 0) a.SetTrigger((i & 1) == 0 ? "HarvestPlant" : "Watering");
            }
            if (frame % 60 == 0)
                for (int i = 0; i < emitters.Count; i++)
                    if (!emitters[i].loop) emitters[i].Play();
            if (frame % 5 == 0 && sources.Count > 0) sources[frame / 5 % sources.Count].PlayOneShot(clips[frame % clips.Length], 0.5f);
            for (int i = 1; i < sources.Count; i += 2)
                if (!sources[i].isPlaying && frame % 30 == i) sources[i].Play();
            host.Step();
        }

        var (ms, bytes) = BenchRegistry.Measure(Frame, warmup: 300, frames: 1800);
        int live = 0;
        foreach (var e in emitters) live += e.particleCount;
        report?.Add(label, ms.ToString("0.000") + " ms, " + bytes.ToString("0.0") + " bytes per frame (" + animators.Count + " animators, "
            + emitters.Count + " effects with " + live + " particles, " + sources.Count + " sources, " + host.GetSystem<AudioSystem>().voiceCount + " voices)");
    }
}
