/*
 * Builds a small garden with its camera and sound managers, then leaves the motion to two
 * behaviours and an overlay. Setup brings up the managers before the scenery, since the later code
 * reaches them through static Instance properties. LoopWalker places the gardener from the clock
 * alone, while RevealDirector watches a repeating period and, at one moment in it, asks the camera
 * manager for a timed extra target and a shake. Overlay reads the director's revealing flag and
 * the managers' state, and the desktop context calls it through DrawOverlay.
 */
using System.Numerics;
using BloomShop.Content;
using BloomShop.Desktop;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Services;
using BloomShop.Platform.Timing;
using Tovel;
using Raylib = Raylib_cs.Raylib;
using Transform = BloomShop.Platform.Scenes.Transform;

namespace BloomShop.Demos;

/// <summary>
/// The camera manager at work: the view follows a gardener walking a loop, glides to a revealed unlock sign
/// (weight 5 against the gardener's 1) and back, and a Hard shake rocks it as the sign appears. Sounds and haptics
/// play as they would in the game.
/// </summary>
sealed class CameraDemo : IDesktopDemo
{
    public string Name => "camera";

    public void Setup(GameHost host, DesktopContext context)
    {
        // Fills in a config only when none is set, so values loaded earlier survive.
        GameConfig.current ??= new GameConfig();
        FeedbackTemplates.Register();
        DemoLook.Apply();

        var cameras = SceneObject.Instantiate(ObjectTemplate.Get("CameraManager"));
        cameras.GetComponent<LoadingElement>()!.Load();
        var sounds = SceneObject.Instantiate(ObjectTemplate.Get("SoundManager"));
        sounds.GetComponent<LoadingElement>()!.Load();
        SceneObject.Instantiate(ObjectTemplate.Get(FeedbackTemplates.GameCameraRig));
        // Comes after the rig is instantiated, so that the rig is already in the scene when the
        // manager searches.
        CameraManager.Instance!.FindBrain();

        Place("Lawn", Vector3.Zero);
        // Six segments two units apart, from x = -9 to x = 1.
        for (int i = 0; i < 6; i++) Place("FenceSegment", new Vector3(-9f + i * 2f, 0f, 9.5f));
        Place("Bush", new Vector3(8.5f, 0f, 8f));
        Place("BushSmall", new Vector3(-9f, 0f, 6f));
        Place("Rock", new Vector3(9f, 0f, -3f), 30f);
        Place("SeedTree", new Vector3(-4f, 0f, 5f));
        Place("SeedTree", new Vector3(4.5f, 0f, 5.5f), 40f);
        for (int i = 0; i < 4; i++) Place("PotWithSprouts", new Vector3(-3f + i * 1.6f, 0f, -1.5f));
        for (int i = 0; i < 5; i++) Place("PathTile", new Vector3(0f, 0f, -4f - i * 2f));

        var sign = Place("UnlockSign", new Vector3(9f, 0f, -8.5f), 200f);
        var ring = Place("ZoneRing", new Vector3(8f, 0f, -6f));
        ring.transform.localScale = new Vector3(1.3f, 1f, 1.3f);

        var gardener = new SceneObject("Gardener");
        gardener.AddComponent<BloomShop.Platform.Animation.HumanoidRig>().EnsureBuilt();
        foreach (var part in new[] { "CharacterBody0", "AccStrawHat", "AccApronGreen", "AccShorts", "AccBeltBrown", "AccShoesRed", "AccBlush" })
            ModelLibrary.AttachTo(gardener.transform, part);
        gardener.AddComponent<LoopWalker>();
        gardener.AddComponent<AutoCameraTarget>();

        var director = new SceneObject("Director").AddComponent<RevealDirector>();
        // Must be set before the director's first reveal, because Update passes it to the camera
        // target without a null check.
        director.sign = sign.transform;

        var overlay = new Overlay(director);
        context.DrawOverlay = overlay.Draw;
    }

    static SceneObject Place(string model, Vector3 position, float yaw = 0f)
    {
        var obj = ModelLibrary.Instantiate(model);
        obj.transform.position = position;
        obj.transform.rotation = MathX.Euler(0f, yaw, 0f);
        return obj;
    }

    /// <summary>Walks a rounded loop through the garden at a stroll.</summary>
    sealed class LoopWalker : Behaviour
    {
        const float Radius = 5f;
        const float Speed = 0.35f;

        protected override void Update()
        {
            // The angle is in radians, so a full lap takes 2π / 0.35, about 18 seconds.
            float a = Time.time * Speed;
            // Doubling the angle on z makes a figure of eight, 10 units wide and 5 deep, that
            // crosses the origin twice a lap (a = π/2 and 3π/2).
            var p = new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a * 2f) * Radius * 0.5f);
            // This is the derivative of the position by the angle, so the gardener faces along the
            // path. The 2 from the doubled angle cancels the 0.5; change the path and this line
            // together.
            var ahead = new Vector3(-MathF.Sin(a) * Radius, 0f, MathF.Cos(a * 2f) * Radius);
            transform.position = p;
            // A zero vector has no direction to look along. At radius 5 the squared length stays
            // above 10, so the guard matters only for a much smaller loop.
            if (ahead.LengthSquared() > 1e-4f) transform.rotation = MathX.LookRotation(ahead);
        }
    }

    /// <summary>Every few seconds reveals the sign: the camera leans to it for a while, with a Hard shake and a fanfare.</summary>
    sealed class RevealDirector : Behaviour
    {
        /// <summary>
        /// Times are in seconds within one period. The reveal runs from 3 to 6.5 of 9; keep
        /// RevealAt + RevealFor within Period, or the flag drops when the phase wraps to zero.
        /// </summary>
        public const float Period = 9f;
        public const float RevealAt = 3f;
        public const float RevealFor = 3.5f;
        public Transform sign = null!;
        public bool revealing;
        /// <summary>
        /// The phase seen last frame. Starting below RevealAt lets the reveal fire even when the
        /// first update already falls past that moment.
        /// </summary>
        float _phase = -1f;
        float _nextStep = 1f;

        protected override void Update()
        {
            float t = Time.time % Period;
            // Fires on the frame that crosses RevealAt: 2.98 then 3.01 triggers, 3.01 then 3.03
            // does not. After the wrap the stored phase is small again, which arms the next
            // period.
            if (_phase < RevealAt && t >= RevealAt)
            {
                var manager = CameraManager.Instance!;
                manager.AddTarget(new CameraTarget(sign, 5f), RevealFor);
                manager.Shake(ShakePreset.Hard);
                VibrationManager.Haptic(HapticPattern.HeavyImpact);
                var sound = SoundManager.Instance;
                sound?.PlaySound(sound.FindKey("UnlockFanfare"));
                Log.Info("Reveal: the camera leans toward the sign with a Hard shake.");
            }
            // Uses the same length as the timed target, so the overlay's label changes along with
            // the camera's targets.
            revealing = t >= RevealAt && t < RevealAt + RevealFor;
            _phase = t;

            // Now and then the gardener pops a seed: a light haptic (a tiny nudge on the desktop) and its sound.
            if (Time.time >= _nextStep)
            {
                // Counts from the current time rather than the missed deadline, so a long frame
                // delays the next pop instead of causing a burst.
                _nextStep = Time.time + 1.5f;
                VibrationManager.Haptic(HapticPattern.LightImpact);
                var sound = SoundManager.Instance;
                sound?.PlaySound(sound.FindKey("SeedPop"));
            }
        }
    }

    /// <summary>What the camera is doing, in a corner.</summary>
    sealed class Overlay
    {
        readonly RevealDirector _director;
        string _line = "";
        int _lastFrame = -1;

        public Overlay(RevealDirector director) => _director = director;

        public void Draw()
        {
            // Integer division changes value once in ten frames (20 to 29 all give 2), so the text
            // is rebuilt only then and stays readable. The initial -1 matches no frame group,
            // which forces a build on the first draw.
            if (Time.frameCount / 10 != _lastFrame)
            {
                _lastFrame = Time.frameCount / 10;
                var manager = CameraManager.Instance;
                var shake = manager?.shakeHelper?.CurrentMultiChannelPerlin;
                var audio = GameHost.Current?.GetSystem<AudioSystem>();
                var eye = manager?.camera;
                var vcam = manager?.activeCamera?.vcam;
                // Measures how far the rendering camera sits from its virtual camera, times 100
                // for centimetres with one unit as a metre: 0.07 shows as 7. It reads 0 when
                // either is missing.
                float nudge = eye != null && vcam != null ? Vector3.Distance(eye.transform.position, vcam.transform.position) * 100f : 0f;
                _line = "targets " + (manager?.targets.Count ?? 0)
                    + (_director.revealing ? "  (gardener 1 + sign 5)" : "  (gardener)")
                    + "   shake " + (shake?.amplitudeGain ?? 0f).ToString("0.00") + " (view off by " + nudge.ToString("0") + " cm)"
                    + "   sound " + (audio == null ? "-" : audio.backend.isSilent ? "silent (no device)" : "on") + ", voices " + (audio?.voiceCount ?? 0)
                    + "   haptic " + VibrationManager.lastHapticPlayed
                    + (Haptics.backend is Desktop.Input.CueHapticsBackend cue ? " (" + cue.record.totalPlayed + " recorded)" : "");
            }
            // Drawn on each call even when the text is unchanged, because the frame is redrawn
            // from scratch.
            Raylib.DrawRectangle(12, 12, 1250, 34, new Raylib_cs.Color(30, 40, 60, 150));
            Raylib.DrawText(_line, 22, 20, 20, new Raylib_cs.Color(255, 250, 230, 255));
        }
    }
}
