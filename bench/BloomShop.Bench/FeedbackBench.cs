/*
 * Loads the camera manager and the sound manager in one headless scene and lets two private
 * behaviours drive them. Drifter moves the 20 camera targets, while BusyPlay fires sounds, shakes
 * and haptics by counting frames. Setup must have both managers in place before BusyPlay gets its
 * first Update, as that reads their Instance without a null check. The measured Frame is then just
 * a host step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Content;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Bench;

/// <summary>
/// The camera manager's dynamic target over 20 moving weighted targets, with shakes, haptics, sounds and effect
/// queues fired as busy play does, headless: per second 15 effect-queue requests, 4 sounds, 3 feedbacks (haptic,
/// sound and a Hard shake), 1.3 Subtle shakes and 8 haptics.
/// </summary>
[MemoryDiagnoser]
public class FeedbackBench
{
    GameHost _host = null!;

    sealed class Drifter : Behaviour
    {
        public float phase;

        protected override void Update()
        {
            // The two axes run at different rates, so the target wanders within 6 units of the
            // origin on each axis instead of circling.
            phase += Time.deltaTime;
            transform.position = new Vector3(MathF.Cos(phase) * 6f, 0f, MathF.Sin(phase * 0.7f) * 6f);
        }
    }

    sealed class BusyPlay : Behaviour
    {
        public SoundInfo coin = null!, pop = null!;
        public Tovel.Feedback feedback = null!;
        int _frame;

        protected override void Update()
        {
            // The periods differ, so the load varies from frame to frame. Frame 60 fires the
            // queue, the sound and the feedback together, and all five meet once in 1260 frames.
            _frame++;
            var sounds = SoundManager.Instance!;
            if (_frame % 4 == 0) sounds.PlaySfxQueue(pop, 3, 0.08f, 0.6f);
            if (_frame % 15 == 0) sounds.PlaySound(coin);
            if (_frame % 20 == 0) feedback.Play(FeedbackFlags.Everything);
            if (_frame % 45 == 0) CameraManager.Instance!.Shake(ShakePreset.Subtle);
            if (_frame % 7 == 0) VibrationManager.Haptic(HapticPattern.LightImpact);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new FixedClock(60));
        // Registration comes first, since the rig below is fetched from ObjectTemplate by its
        // name.
        FeedbackTemplates.Register();
        SceneObject.Instantiate(ObjectTemplate.Get("CameraManager")).GetComponent<LoadingElement>()!.Load();
        SceneObject.Instantiate(ObjectTemplate.Get(FeedbackTemplates.GameCameraRig));
        var manager = CameraManager.Instance!;
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject("Target" + i).AddComponent<Drifter>();
            t.phase = i * 0.3f;
            // Weights cycle from 1 to 5: target 0 has 1, target 4 has 5 and target 5 has 1 again.
            manager.AddTarget(new CameraTarget(t.transform, 1f + i % 5));
        }
        _host.Step();
        manager.FindBrain();

        var sounds = new SceneObject("SoundManager").AddComponent<SoundManager>();
        // The settings, with their mixer, are assigned before Initialise is called.
        sounds.settingsInfo = new SoundManagerSettingsInfo { TargetAudioMixer = AudioMixer.CreateGameMixer() };
        sounds.Initialise();
        var busy = new SceneObject("Busy").AddComponent<BusyPlay>();
        busy.coin = new SoundInfo { name = "Coin", clip = Synth.Named("Coin") };
        busy.pop = new SoundInfo { name = "SeedPop", clip = Synth.Named("Pop") };
        // The feedback shares the coin sound with the plain PlaySound calls, so coin must be set
        // before this line.
        busy.feedback = new Tovel.Feedback { haptic = HapticPattern.MediumImpact, sound = busy.coin, shake = ShakePreset.Hard };
        // BusyPlay's fields are all filled by now; the 300 steps bring its counter to 300 before
        // anything is measured.
        _host.Step(300);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
