/*
 * Builds a scene of animators, particle emitters and audio sources, or just one of these groups,
 * as Floor selects. Setup fills the three lists and leaves those of the unselected groups empty.
 * Frame then walks the lists, feeding parameters, triggers and replays, and steps the host.
 * Everything Frame does is derived from the _frame counter and the index in the list, so the same
 * frame number gives the same requests.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// A busy shop floor: 30 animated characters (a locomotion blend with trigger-driven station clips, half of them
/// reaching with both hands and watching a target), 12 particle effects (sprays, bursts replayed every second)
/// and 24 sounding sources (loops, spatial, and one-shots fired every few frames); the whole floor or one part.
/// <c>AnimatorsUndrawn</c> is the animators as a run that draws nothing plays them (no bone written).
/// </summary>
[MemoryDiagnoser]
public class MotionBench
{
    public enum Part { WholeFloor, Animators, AnimatorsUndrawn, Particles, Audio }

    /// <summary>
    /// BenchmarkDotNet sets the field before it calls Setup and does a separate run for each value,
    /// so Setup can branch on it. A new part must be listed here as well as in the enum.
    /// </summary>
    [Params(Part.WholeFloor, Part.Animators, Part.AnimatorsUndrawn, Part.Particles, Part.Audio)]
    public Part Floor;

    GameHost _host = null!;
    readonly List<Animator> _animators = new();
    readonly List<ParticleEmitter> _emitters = new();
    readonly List<AudioSource> _sources = new();
    AudioClip[] _clips = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new FixedClock(60));
        bool animate = Floor is Part.WholeFloor or Part.Animators or Part.AnimatorsUndrawn;
        // This switch is the only difference between Animators and AnimatorsUndrawn; both build
        // the same 30 characters.
        _host.GetSystem<AnimationSystem>().poseUnwatchedRigs = Floor != Part.AnimatorsUndrawn;
        bool particles = Floor is Part.WholeFloor or Part.Particles;
        bool sound = Floor is Part.WholeFloor or Part.Audio;
        // A group that is switched off gets a count of 0, which leaves its list empty and its
        // loops in Frame idle.
        for (int i = 0; i < (animate ? 30 : 0); i++)
        {
            var obj = new SceneObject("npc" + i);
            // Rows of six, 2 units apart: character 13 stands in column 1 of row 2, at (2, 0, 4).
            obj.transform.position = new Vector3(i % 6 * 2f, 0, i / 6 * 2f);
            obj.AddComponent<HumanoidRig>();
            var a = obj.AddComponent<Animator>();
            a.AddBlendState("Locomotion", "ForwardMove")
                .AddBlendClip(0f, AnimationClips.Idle()).AddBlendClip(0.5f, AnimationClips.Walk()).AddBlendClip(1f, AnimationClips.Run());
            a.AddState("HarvestPlant", AnimationClips.HarvestPlant());
            a.AddState("Watering", AnimationClips.Watering());
            a.AddParameter("HarvestPlant", AnimatorParameterType.Trigger);
            a.AddParameter("Watering", AnimatorParameterType.Trigger);
            // Triggers lead out of Locomotion, and the exit times below lead back without one. A
            // character needs that way back to answer its next trigger.
            a.AddTransition("Locomotion", "HarvestPlant", 0.2f).If("HarvestPlant");
            a.AddTransition("Locomotion", "Watering", 0.2f).If("Watering");
            a.AddTransition("HarvestPlant", "Locomotion", 0.25f).AtExitTime(2f);
            a.AddTransition("Watering", "Locomotion", 0.25f).AtExitTime(1f);
            a.onEvent = static _ => { };
            if (i % 2 == 0)
            {
                // Computed once from where the character stands. The characters are not moved by
                // this code, so the goals need no update in Frame.
                var target = obj.transform.position + new Vector3(0.2f, 1.2f, 0.4f);
                a.SetIKPosition(IKGoal.RightHand, target);
                a.SetIKPosition(IKGoal.LeftHand, target - new Vector3(0.3f, 0, 0));
                a.SetIKPositionWeight(IKGoal.RightHand, 1f);
                a.SetIKPositionWeight(IKGoal.LeftHand, 0.7f);
                a.SetLookAtPosition(target + new Vector3(0, 0.4f, 0.5f));
                a.SetLookAtWeight(1f);
            }
            _animators.Add(a);
        }

        for (int i = 0; i < (particles ? 12 : 0); i++)
        {
            var obj = new SceneObject("fx" + i);
            obj.transform.position = new Vector3(i * 1.5f, 1f, -3f);
            // Twelve emitters over four kinds give three of each.
            _emitters.Add((i % 4) switch
            {
                0 => ParticleEmitter.AddWaterSpray(obj),
                1 => ParticleEmitter.AddConfettiBurst(obj),
                2 => ParticleEmitter.AddLeafPuff(obj),
                _ => ParticleEmitter.AddCoinSparkle(obj),
            });
        }

        new SceneObject("ears").AddComponent<AudioListener>();
        _clips = new[] { Synth.Pop(), Synth.Coin(), Synth.Snip(), Synth.Splash() };
        for (int i = 0; i < (sound ? 24 : 0); i++)
        {
            var s = new SceneObject("speaker" + i).AddComponent<AudioSource>();
            s.transform.position = new Vector3(i - 12f, 0, 5f);
            s.clip = _clips[i % _clips.Length];
            // Even sources loop and odd ones play once, to be restarted by Frame. With four clips
            // in turn, the loops get clips 0 and 2 and the others 1 and 3.
            s.loop = i % 2 == 0;
            s.spatialBlend = i % 3 == 0 ? 1f : 0f;
            s.Play();
            _sources.Add(s);
        }
        // Warms up through Frame itself, so _frame stands at 300 when measuring starts and the
        // patterns carry on from there.
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            // The sine is shifted into the blend's 0 to 1 range. A full wave takes about 628
            // frames, and each character runs 13 frames ahead of the one before.
            a.SetFloat("ForwardMove", 0.5f + 0.5f * MathF.Sin((_frame + i * 13) * 0.01f));
            // Each character is triggered once in 240 frames. The offsets reach only 29 * 7 = 203,
            // so no two fire in the same frame: character 0 at frame 240, character 1 at 233.
            if ((_frame + i * 7) % 240 == 0) a.SetTrigger((i & 1) == 0 ? "HarvestPlant" : "Watering");
        }
        // Only the bursts are replayed; emitters that loop keep running by themselves.
        if (_frame % 60 == 0)
            for (int i = 0; i < _emitters.Count; i++)
                if (!_emitters[i].loop) _emitters[i].Play();
        // The count check guards the modulo against an empty list. Source and clip advance
        // separately: frame 5 plays clip 1 on source 1, frame 10 plays clip 2 on source 2.
        if (_frame % 5 == 0 && _sources.Count > 0) _sources[_frame / 5 % _sources.Count].PlayOneShot(_clips[_frame % _clips.Length], 0.5f);
        // Each odd source has one frame in 30 in which it may restart, the one equal to its index,
        // so restarts are spread out. This relies on indices below 30; a higher one would have no
        // slot.
        for (int i = 1; i < _sources.Count; i += 2)
            if (!_sources[i].isPlaying && _frame % 30 == i) _sources[i].Play();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int live = 0;
        foreach (var e in _emitters) live += e.particleCount;
        Console.WriteLine("// " + _animators.Count + " animators, " + _emitters.Count + " effects with " + live + " particles, "
            + _sources.Count + " sources, " + _host.GetSystem<AudioSystem>().voiceCount + " voices");
        _host.Dispose();
    }
}
