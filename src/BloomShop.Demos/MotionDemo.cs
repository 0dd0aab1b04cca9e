/*
 * Shows eight stick figures side by side, each with its own rig and animator, drawn straight
 * through raylib instead of the game's renderer. Setup builds the figures, hangs emitters and
 * event handlers on them by their index in the list, then starts the Drive routine and hands the
 * two draw callbacks to the context. Drive runs once a frame: it moves the ball, sets the walking
 * speed and retriggers the bursts on a timer. The draw methods only read what rigs, emitters and
 * ball hold at that moment.
 */
using System.Numerics;
using BloomShop.Desktop;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Audio;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Raylib_cs;
using PColor = BloomShop.Platform.Mathematics.Color;
using Transform = BloomShop.Platform.Scenes.Transform;

namespace BloomShop.Demos;

/// <summary>
/// The character clips, goals and particle presets on stick figures: a row of characters, each in one clip (the
/// first blends idle, walk and run by its forward speed, the last reaches for a circling ball and watches it),
/// with the effects and synthesised sounds their clip events call for. A debug view: bones as rods.
/// </summary>
sealed class MotionDemo : IDesktopDemo
{
    public string Name => "motion";
    /// <summary>
    /// Turns the figures from +Z towards negative x, the side on which the debug camera stands.
    /// </summary>
    const float FigureYaw = -35f;

    sealed class Figure
    {
        public required HumanoidRig rig;
        public required Animator animator;
        public required string label;
    }

    readonly List<Figure> _figures = new();
    readonly List<ParticleEmitter> _emitters = new();
    /// <summary>
    /// Has to be set before Drive starts and before the IK callback runs, as both use it without a
    /// check; only DrawWorld tests for null.
    /// </summary>
    Transform? _ball;

    public void Setup(GameHost host, DesktopContext context)
    {
        var speaker = new SceneObject("Speaker").AddComponent<AudioSource>();
        new SceneObject("Ears").AddComponent<AudioListener>().transform.position = new Vector3(0, 3, 10);
        var pop = Synth.Pop();
        var snip = Synth.Snip();
        var splash = Synth.Splash();
        var coin = Synth.Coin();

        // The order matters: the code below picks figures by index, with 0 for ForwardMove, 1 for
        // HarvestPlant, 2 for Watering, 3 for Shaking, 4 for Carry and 5 for Happy, while Reach
        // has to stay last because it is found with ^1.
        string[] clips = { "ForwardMove", "HarvestPlant", "Watering", "Shaking", "Carry", "Happy", "Sit", "Reach" };
        for (int i = 0; i < clips.Length; i++)
        {
            var obj = new SceneObject(clips[i]);
            // Centres the row on x = 0: eight figures 1.6 apart run from -5.6 to 5.6.
            obj.transform.position = new Vector3((i - (clips.Length - 1) / 2f) * 1.6f, 0, 0);
            obj.transform.rotation = Platform.Mathematics.MathX.Euler(0, FigureYaw, 0);
            var rig = obj.AddComponent<HumanoidRig>();
            var animator = obj.AddComponent<Animator>();
            if (clips[i] == "ForwardMove")
            {
                // The second name is the float parameter that Drive sets; its value picks the mix,
                // so 0.25 lies halfway between idle and walk.
                animator.AddBlendState("Locomotion", "ForwardMove")
                    .AddBlendClip(0f, AnimationClips.Idle())
                    .AddBlendClip(0.5f, AnimationClips.Walk())
                    .AddBlendClip(1f, AnimationClips.Run());
            }
            else if (clips[i] == "Reach") animator.AddState("Idle", AnimationClips.Idle());
            else animator.AddState(clips[i], AnimationClips.Create(clips[i])!);
            _figures.Add(new Figure { rig = rig, animator = animator, label = clips[i] });
        }

        var harvest = _figures[1].animator;
        // The snip is played by the clip's own event, so it stays in time with the cut whatever
        // the frame rate.
        harvest.onEvent = key => { if (key == "Cut") speaker.PlayOneShot(snip, 0.6f); };

        var spray = new SceneObject("Spray");
        // Parented to the hand joint, so the water follows the watering clip. Drive does not
        // trigger this emitter, unlike the four created with play: false.
        spray.transform.SetParent(_figures[2].rig[HumanoidJoint.RightHand], false);
        spray.transform.localRotation = Platform.Mathematics.MathX.Euler(180f, 0, 0); // out of the hand, along the arm
        _emitters.Add(ParticleEmitter.AddWaterSpray(spray));

        var leaves = new SceneObject("Leaves");
        leaves.transform.position = _figures[3].rig.transform.position + new Vector3(0, 2.2f, 0.6f);
        var leafPuff = ParticleEmitter.AddLeafPuff(leaves, play: false);
        _emitters.Add(leafPuff);

        var happy = _figures[5].animator;
        var confettiObj = new SceneObject("Confetti");
        confettiObj.transform.position = _figures[5].rig.transform.position + new Vector3(0, 1.8f, 0);
        var confetti = ParticleEmitter.AddConfettiBurst(confettiObj, play: false);
        _emitters.Add(confetti);
        happy.onEvent = key => { if (key == "Land") speaker.PlayOneShot(pop); };

        var dustObj = new SceneObject("Dust");
        dustObj.transform.position = _figures[0].rig.transform.position;
        var dust = ParticleEmitter.AddDust(dustObj, play: false);
        _emitters.Add(dust);
        var sparkleObj = new SceneObject("Sparkle");
        sparkleObj.transform.position = _figures[4].rig.transform.position + new Vector3(0, 1.3f, 0.45f);
        var sparkle = ParticleEmitter.AddCoinSparkle(sparkleObj, play: false);
        _emitters.Add(sparkle);

        _ball = new SceneObject("Ball").transform;
        var reach = _figures[^1];
        // The weights are set once at full strength; the callback below supplies fresh targets
        // each time it runs, so hand and gaze follow the moving ball.
        reach.animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        reach.animator.SetLookAtWeight(1f);
        reach.animator.onAnimatorIK = a =>
        {
            a.SetIKPosition(IKGoal.RightHand, _ball.position);
            a.SetLookAtPosition(_ball.position);
        };

        var driver = new SceneObject("MotionDriver").AddComponent<Routines>();
        driver.StartRoutine(Drive(leafPuff, confetti, happy, dust, sparkle, speaker, splash, coin));

        context.DrawWorld = () => DrawWorld(context);
        context.DrawOverlay = () => DrawLabels();
    }

    /// <summary>
    /// An empty component whose only use is to run the coroutine, since MotionDemo itself is not a
    /// Behaviour.
    /// </summary>
    sealed class Routines : Behaviour { }

    System.Collections.IEnumerator Drive(ParticleEmitter leafPuff, ParticleEmitter confetti, Animator happy, ParticleEmitter dust,
        ParticleEmitter sparkle, AudioSource speaker, AudioClip splash, AudioClip coin)
    {
        var reachRoot = _figures[^1].rig.transform.position;
        // Zero makes the bursts fire on the first pass, then about every 1.5 seconds.
        float next = 0f;
        while (true)
        {
            float t = Time.time;
            // Swings smoothly between 0 and 1: standing at t = 0, running at about 5.2 seconds,
            // standing again at about 10.5.
            _figures[0].animator.SetFloat("ForwardMove", 0.5f - 0.5f * MathF.Cos(t * 0.6f));
            // x and z share one rate and trace a flat ellipse in front of the figure, while the
            // height moves at its own rate between 0.95 and 1.55, so the path keeps shifting.
            _ball!.position = reachRoot + new Vector3(0.35f * MathF.Cos(t * 1.3f), 1.25f + 0.3f * MathF.Sin(t * 0.9f), 0.45f + 0.1f * MathF.Sin(t * 1.3f));
            if (t >= next)
            {
                next = t + 1.5f;
                // Restarts the clip, which brings its Land event and the pop sound round again.
                happy.Play("Happy");
                confetti.Play();
                leafPuff.Play();
                dust.Play();
                sparkle.Play();
                speaker.PlayOneShot(coin, 0.5f);
                speaker.PlayOneShot(splash, 0.3f);
            }
            yield return null;
        }
    }

    static Vector3 Screen(Vector3 v) => new(-v.X, v.Y, v.Z); // the game's frame is left-handed, raylib's right-handed

    void DrawWorld(DesktopContext context)
    {
        var camera = new Camera3D(Screen(new Vector3(-3.5f, 3f, 10.5f)), Screen(new Vector3(0.3f, 0.9f, 0)), Vector3.UnitY, 48f, CameraProjection.Perspective);
        Raylib.ClearBackground(new Color(214, 240, 255, 255));
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(16, 8), new Color(150, 215, 120, 255));
        foreach (var f in _figures) DrawFigure(f.rig);
        if (_ball != null) Raylib.DrawSphere(Screen(_ball.position), 0.06f, new Color(255, 120, 80, 255));
        foreach (var e in _emitters)
            for (int i = 0; i < e.particleCount; i++)
            {
                var p = e.buffer[i];
                Raylib.DrawCubeV(Screen(e.WorldPosition(i)), new Vector3(p.size), ToRay(p.color));
            }
        Raylib.EndMode3D();
    }

    static void DrawFigure(HumanoidRig rig)
    {
        var body = new Color(90, 110, 170, 255);
        // Starts at 1 because a rod joins a joint to its parent; joint 0 appears only as the
        // parent end.
        for (int j = 1; j < HumanoidRig.JointCount; j++)
        {
            int parent = HumanoidRig.ParentOf((HumanoidJoint)j);
            var a = Screen(rig[(HumanoidJoint)parent].position);
            var b = Screen(rig[(HumanoidJoint)j].position);
            Raylib.DrawCylinderEx(a, b, 0.035f, 0.03f, 6, body);
        }
        var head = rig[HumanoidJoint.Head];
        Raylib.DrawSphere(Screen(head.TransformPoint(new Vector3(0, 0.1f, 0))), 0.11f, new Color(250, 215, 180, 255));
        Raylib.DrawSphere(Screen(head.TransformPoint(new Vector3(0, 0.12f, 0.1f))), 0.03f, new Color(60, 50, 50, 255)); // nose: where it looks
        Raylib.DrawSphere(Screen(rig[HumanoidJoint.RightHand].position), 0.045f, new Color(230, 90, 90, 255));
        Raylib.DrawSphere(Screen(rig[HumanoidJoint.LeftHand].position), 0.045f, new Color(90, 160, 230, 255));
    }

    void DrawLabels()
    {
        // Has to match the camera in DrawWorld number for number, or the labels slide off their
        // figures.
        var camera = new Camera3D(Screen(new Vector3(-3.5f, 3f, 10.5f)), Screen(new Vector3(0.3f, 0.9f, 0)), Vector3.UnitY, 48f, CameraProjection.Perspective);
        foreach (var f in _figures)
        {
            var at = Raylib.GetWorldToScreen(Screen(f.rig.transform.position + new Vector3(0, 2.05f, 0)), camera);
            // Measured at the font size used for drawing, so that half the width centres the text
            // over the figure.
            int w = Raylib.MeasureText(f.label, 18);
            Raylib.DrawText(f.label, (int)at.X - w / 2, (int)at.Y, 18, new Color(40, 40, 60, 255));
        }
    }

    /// <summary>
    /// Clamping comes first because a channel outside 0 to 1 would not fit a byte: 1.2 becomes 255,
    /// and 0.5 is cut to 127.
    /// </summary>
    static Color ToRay(PColor c) => new((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)(Math.Clamp(c.a, 0f, 1f) * 255));
}
