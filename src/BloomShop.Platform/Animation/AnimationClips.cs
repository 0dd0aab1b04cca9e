/*
 * Builds the humanoid clips in code, as chains of joint curves over a normalised time from 0 to 1.
 * Create maps a name to a factory method; Walk and Run share Stride, and Sit and Sleep share
 * Seated, differing only in the numbers passed. Wave, Bump and Smooth are the basic shapes, and
 * the hop in Happy is put together from Crouch, Air, JumpHeight and Raise. Curves take normalised
 * time but AddEvent takes seconds, so the 0.45 in Happy, which lasts 0.9 seconds, means halfway.
 * Apart from the Names array, the class holds no shared state.
 */
using System.Numerics;
using static BloomShop.Platform.Animation.HumanoidJoint;

namespace BloomShop.Platform.Animation;

/// <summary>
/// The character clips of the game, made from a few sines over the rig. Angles follow the rig's frame: a negative
/// X turn swings an arm or a leg forward, a positive X turn bends a knee or leans the spine forward, the left arm
/// rises sideways with a negative Z turn and the right arm with a positive one. Each call makes a fresh clip.
/// </summary>
public static class AnimationClips
{
    /// <summary>
    /// One full turn in radians, which lets Wave count in cycles.
    /// </summary>
    const float Tau = MathF.PI * 2f;

    /// <summary>
    /// A sine from -1 to 1, with both cycles and phase counted in whole turns. Phase 0.25 makes it
    /// a cosine: Wave(0) is 0, but Wave(0, 1, 0.25) is 1. Looping clips need a whole number of
    /// cycles, so that the value at 1 meets the value at 0; 1.5 cycles would make the joint's speed
    /// jump at the seam.
    /// </summary>
    static float Wave(float t, float cycles = 1f, float phase = 0f) => MathF.Sin(Tau * (cycles * t + phase));
    /// <summary>
    /// Half a sine: 0 at both ends and 1 at t = 0.5. The clamp holds it at the end values outside 0
    /// to 1, which Crouch relies on after its second dip.
    /// </summary>
    static float Bump(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
    /// <summary>
    /// Eases from 0 to 1 with no speed at either end, so a movement starts and stops softly: 0.25
    /// gives 0.0625 * 2.5 = 0.156, and 0.5 gives 0.5.
    /// </summary>
    static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }

    /// <summary>
    /// Kept by hand beside the switch in Create: a new clip needs an entry in both, and the
    /// spelling must match exactly, case included.
    /// </summary>
    public static string[] Names { get; } = { "Idle", "Walk", "Run", "HarvestPlant", "Watering", "Shaking", "Carry", "Happy", "Sit", "Sleep" };

    /// <summary>A fresh clip by name, or null for a name not in <see cref="Names"/>.</summary>
    public static AnimationClip? Create(string name) => name switch
    {
        "Idle" => Idle(),
        "Walk" => Walk(),
        "Run" => Run(),
        "HarvestPlant" => HarvestPlant(),
        "Watering" => Watering(),
        "Shaking" => Shaking(),
        "Carry" => Carry(),
        "Happy" => Happy(),
        "Sit" => Sit(),
        "Sleep" => Sleep(),
        _ => null,
    };

    /// <summary>Breathing and a slow glance around.</summary>
    public static AnimationClip Idle() => new AnimationClip("Idle", 2.5f, true)
        .Rotate(Spine, t => new Vector3(1.5f * Wave(t), 0, 0))
        .Rotate(Chest, t => new Vector3(2f * Wave(t), 0, 0))
        .Rotate(Head, t => new Vector3(-1.5f * Wave(t), 6f * Wave(t, 1f, 0.25f), 0))
        .Rotate(LeftUpperArm, t => new Vector3(0, 0, -5f - 1.5f * Wave(t)))
        .Rotate(RightUpperArm, t => new Vector3(0, 0, 5f + 1.5f * Wave(t)))
        .Rotate(LeftLowerArm, _ => new Vector3(-10f, 0, 0))
        .Rotate(RightLowerArm, _ => new Vector3(-10f, 0, 0))
        .Move(Hips, t => new Vector3(0, 0.006f * Wave(t), 0));

    /// <summary>A relaxed walk: one stride of each leg per cycle, arms swinging against the legs.</summary>
    public static AnimationClip Walk() => Stride("Walk", 1.0f, 1.5f, legSwing: 26f, knee: 40f, armSwing: 22f, elbow: 18f, lean: 3f, bob: 0.03f);

    /// <summary>A run: longer strides, bent elbows, leaning forward.</summary>
    public static AnimationClip Run() => Stride("Run", 0.62f, 4f, legSwing: 40f, knee: 75f, armSwing: 40f, elbow: 75f, lean: 12f, bob: 0.06f);

    /// <summary>
    /// Opposite signs put left and right half a cycle apart. At t = 0.25 in Walk the left leg is 26
    /// degrees forward and the left arm 22 back. Each knee bends while its leg swings forward, a
    /// quarter cycle before the leg's furthest point: the left peaks at t = 0 with 5 + 40 = 45
    /// degrees. The hips sink twice per cycle, when the legs are widest apart. Speed times length
    /// is the ground covered per cycle, 1.5 m for Walk and 2.48 m for Run, so change swing, speed
    /// and length together or the feet will slide.
    /// </summary>
    static AnimationClip Stride(string name, float length, float speed, float legSwing, float knee, float armSwing, float elbow, float lean, float bob) =>
        new AnimationClip(name, length, true)
            .WithRootVelocity(new Vector3(0, 0, speed))
            .Rotate(LeftUpperLeg, t => new Vector3(-legSwing * Wave(t), 0, 0))
            .Rotate(RightUpperLeg, t => new Vector3(legSwing * Wave(t), 0, 0))
            .Rotate(LeftLowerLeg, t => new Vector3(5f + knee * MathF.Max(0f, Wave(t, 1f, 0.25f)), 0, 0))
            .Rotate(RightLowerLeg, t => new Vector3(5f + knee * MathF.Max(0f, -Wave(t, 1f, 0.25f)), 0, 0))
            .Rotate(LeftFoot, t => new Vector3(-8f * Wave(t), 0, 0))
            .Rotate(RightFoot, t => new Vector3(8f * Wave(t), 0, 0))
            .Rotate(LeftUpperArm, t => new Vector3(armSwing * Wave(t), 0, -6f))
            .Rotate(RightUpperArm, t => new Vector3(-armSwing * Wave(t), 0, 6f))
            .Rotate(LeftLowerArm, t => new Vector3(-elbow - 8f * MathF.Max(0f, -Wave(t)), 0, 0))
            .Rotate(RightLowerArm, t => new Vector3(-elbow - 8f * MathF.Max(0f, Wave(t)), 0, 0))
            .Rotate(Hips, t => new Vector3(0, 6f * Wave(t), 0))
            .Rotate(Spine, _ => new Vector3(lean, 0, 0))
            .Rotate(Chest, t => new Vector3(lean * 0.3f, -9f * Wave(t), 0))
            .Rotate(Head, t => new Vector3(-lean * 0.8f, 3f * Wave(t), 0))
            .Move(Hips, t => new Vector3(0, bob * (0.5f - MathF.Abs(Wave(t))), 0));

    /// <summary>Bent over a pot, the right hand snips twice per cycle while the left steadies the stems.</summary>
    public static AnimationClip HarvestPlant() => new AnimationClip("HarvestPlant", 1.0f, true)
        .AddEvent(0.25f, "Cut").AddEvent(0.75f, "Cut")
        .Rotate(Spine, _ => new Vector3(18f, 0, 0))
        .Rotate(Chest, t => new Vector3(12f, 4f * Wave(t), 0))
        .Rotate(Head, _ => new Vector3(12f, 0, 0))
        .Rotate(LeftUpperLeg, _ => new Vector3(-18f, 0, 0))
        .Rotate(RightUpperLeg, _ => new Vector3(-18f, 0, 0))
        .Rotate(LeftLowerLeg, _ => new Vector3(28f, 0, 0))
        .Rotate(RightLowerLeg, _ => new Vector3(28f, 0, 0))
        .Rotate(LeftFoot, _ => new Vector3(-10f, 0, 0))
        .Rotate(RightFoot, _ => new Vector3(-10f, 0, 0))
        .Move(Hips, _ => new Vector3(0, -0.06f, -0.04f))
        .Rotate(RightUpperArm, t => new Vector3(-55f + 8f * Wave(t, 2f), 0, 10f))
        .Rotate(RightLowerArm, t => new Vector3(-35f - 12f * MathF.Max(0f, Wave(t, 2f)), 0, 0))
        .Rotate(RightHand, t => new Vector3(0, 0, 25f * Wave(t, 2f)))
        .Rotate(LeftUpperArm, _ => new Vector3(-45f, 0, -8f))
        .Rotate(LeftLowerArm, _ => new Vector3(-30f, 0, 0));

    /// <summary>The right arm holds the can out and tips it over the pot, rocking slowly.</summary>
    public static AnimationClip Watering() => new AnimationClip("Watering", 1.6f, true)
        .Rotate(Spine, _ => new Vector3(8f, 0, 0))
        .Rotate(Chest, t => new Vector3(4f, -6f + 3f * Wave(t), 0))
        .Rotate(Head, _ => new Vector3(14f, 8f, 0))
        .Rotate(RightUpperArm, t => new Vector3(-62f + 6f * Wave(t), 0, 8f))
        .Rotate(RightLowerArm, _ => new Vector3(-20f, 0, 0))
        .Rotate(RightHand, t => new Vector3(10f, 0, 30f + 18f * Wave(t)))
        .Rotate(LeftUpperArm, t => new Vector3(4f * Wave(t), 0, -8f))
        .Rotate(LeftLowerArm, _ => new Vector3(-15f, 0, 0))
        .Move(Hips, t => new Vector3(0, 0.006f * Wave(t), 0));

    /// <summary>Both hands on a trunk, shaking it with the whole body.</summary>
    public static AnimationClip Shaking() => new AnimationClip("Shaking", 0.5f, true)
        .Rotate(Spine, t => new Vector3(10f + 4f * Wave(t, 2f), 5f * Wave(t), 0))
        .Rotate(Chest, t => new Vector3(6f, 6f * Wave(t), 0))
        .Rotate(Head, t => new Vector3(-6f, -4f * Wave(t), 0))
        .Rotate(LeftUpperArm, t => new Vector3(-78f + 12f * Wave(t, 2f), 0, 12f))
        .Rotate(RightUpperArm, t => new Vector3(-78f + 12f * Wave(t, 2f), 0, -12f))
        .Rotate(LeftLowerArm, t => new Vector3(-25f - 10f * Wave(t, 2f, 0.25f), 0, 0))
        .Rotate(RightLowerArm, t => new Vector3(-25f - 10f * Wave(t, 2f, 0.25f), 0, 0))
        .Rotate(LeftUpperLeg, _ => new Vector3(-20f, 0, -4f))
        .Rotate(RightUpperLeg, _ => new Vector3(12f, 0, 4f))
        .Rotate(LeftLowerLeg, _ => new Vector3(20f, 0, 0))
        .Rotate(RightLowerLeg, _ => new Vector3(8f, 0, 0))
        .Move(Hips, t => new Vector3(0.01f * Wave(t), -0.04f, 0.03f * Wave(t, 2f)));

    /// <summary>Arms held forward under a stack, a little leaning back.</summary>
    public static AnimationClip Carry() => new AnimationClip("Carry", 1.2f, true)
        .Rotate(Spine, t => new Vector3(-4f + Wave(t), 0, 0))
        .Rotate(Chest, _ => new Vector3(-2f, 0, 0))
        .Rotate(LeftUpperArm, t => new Vector3(-50f + 2f * Wave(t), 0, 10f))
        .Rotate(RightUpperArm, t => new Vector3(-50f + 2f * Wave(t), 0, -10f))
        .Rotate(LeftLowerArm, _ => new Vector3(-45f, 0, 0))
        .Rotate(RightLowerArm, _ => new Vector3(-45f, 0, 0))
        .Rotate(LeftHand, _ => new Vector3(0, 0, 20f))
        .Rotate(RightHand, _ => new Vector3(0, 0, -20f));

    /// <summary>A small hop with both arms thrown up.</summary>
    public static AnimationClip Happy() => new AnimationClip("Happy", 0.9f, false)
        .AddEvent(0.45f, "Land")
        .Move(Hips, t => new Vector3(0, JumpHeight(t), 0))
        .Rotate(LeftUpperLeg, t => new Vector3(-25f * Crouch(t), 0, 0))
        .Rotate(RightUpperLeg, t => new Vector3(-25f * Crouch(t), 0, 0))
        .Rotate(LeftLowerLeg, t => new Vector3(45f * Crouch(t) + 20f * Air(t), 0, 0))
        .Rotate(RightLowerLeg, t => new Vector3(45f * Crouch(t) + 20f * Air(t), 0, 0))
        .Rotate(LeftUpperArm, t => new Vector3(-10f * Raise(t), 0, -150f * Raise(t) - 6f * Wave(t, 3f)))
        .Rotate(RightUpperArm, t => new Vector3(-10f * Raise(t), 0, 150f * Raise(t) + 6f * Wave(t, 3f)))
        .Rotate(LeftLowerArm, t => new Vector3(-20f * Raise(t), 0, 0))
        .Rotate(RightLowerArm, t => new Vector3(-20f * Raise(t), 0, 0))
        .Rotate(Head, t => new Vector3(-12f * Raise(t), 0, 0))
        .Rotate(Spine, t => new Vector3(10f * Crouch(t) - 6f * Air(t), 0, 0));

    /// <summary>
    /// Two dips, one before the jump and one on landing: the first peaks at t = 0.15, the second at
    /// 0.70 and ends at 0.85. Between 0.3 and 0.55 it is 0, so it never overlaps Air. The limits
    /// 0.3 and 0.55 are shared with Air and must change in both.
    /// </summary>
    static float Crouch(float t) => t < 0.3f ? Bump(t / 0.3f) : t > 0.55f ? Bump((t - 0.55f) / 0.3f) : 0f;
    /// <summary>
    /// The time off the ground, 0.25 of the clip, peaking at t = 0.425. It is 0 at both limits, so
    /// it joins Crouch without a jump in value.
    /// </summary>
    static float Air(float t) => t < 0.3f || t > 0.55f ? 0f : Bump((t - 0.3f) / 0.25f);
    /// <summary>
    /// Hip offset in metres: down 0.08 at the bottom of each crouch (t = 0.15 and 0.70) and up 0.18
    /// at the top of the hop (t = 0.425).
    /// </summary>
    static float JumpHeight(float t) => 0.18f * Air(t) - 0.08f * Crouch(t);
    /// <summary>
    /// The arms go up during the first quarter, stay up until t = 0.7 and come down by the end:
    /// 0.125 gives 0.5, 0.85 gives 0.5 again, and 1 gives 0. Happy doesn't loop, so ending at 0
    /// brings the arms back to rest.
    /// </summary>
    static float Raise(float t) => t < 0.25f ? Smooth(t / 0.25f) : t < 0.7f ? 1f : 1f - Smooth((t - 0.7f) / 0.3f);

    /// <summary>Sitting on a low seat, hands on the knees.</summary>
    public static AnimationClip Sit() => Seated("Sit", 3f, headDroop: 0f, breath: 2f);

    /// <summary>Seated with the head sunk, breathing slowly.</summary>
    public static AnimationClip Sleep() => Seated("Sleep", 4f, headDroop: 28f, breath: 3.5f);

    /// <summary>
    /// Thighs at -88 and knees at +88 degrees cancel, so the shins hang straight below the seat;
    /// change one and the other must follow. The droop is spread over chest, neck and head, whose
    /// shares add up to 1.3: 28 in Sleep gives 8.4 + 11.2 + 16.8 = 36.4 degrees forward, plus a 7
    /// degree sideways tilt. With 0, as in Sit, only the breathing moves the head, and it runs a
    /// fifth of a cycle ahead of the chest. The hips are lowered 0.45 m from their rest height,
    /// which a seat has to match.
    /// </summary>
    static AnimationClip Seated(string name, float length, float headDroop, float breath) => new AnimationClip(name, length, true)
        .Move(Hips, t => new Vector3(0, -0.45f, -0.1f + 0.003f * Wave(t)))
        .Rotate(LeftUpperLeg, _ => new Vector3(-88f, 0, -4f))
        .Rotate(RightUpperLeg, _ => new Vector3(-88f, 0, 4f))
        .Rotate(LeftLowerLeg, _ => new Vector3(88f, 0, 0))
        .Rotate(RightLowerLeg, _ => new Vector3(88f, 0, 0))
        .Rotate(Spine, t => new Vector3(6f + breath * 0.5f * Wave(t), 0, 0))
        .Rotate(Chest, t => new Vector3(breath * Wave(t) + headDroop * 0.3f, 0, 0))
        .Rotate(Neck, _ => new Vector3(headDroop * 0.4f, 0, 0))
        .Rotate(Head, t => new Vector3(headDroop * 0.6f + breath * 0.4f * Wave(t, 1f, 0.2f), 0, headDroop * 0.25f))
        .Rotate(LeftUpperArm, _ => new Vector3(-38f, 0, -6f))
        .Rotate(RightUpperArm, _ => new Vector3(-38f, 0, 6f))
        .Rotate(LeftLowerArm, _ => new Vector3(-30f, 0, 0))
        .Rotate(RightLowerArm, _ => new Vector3(-30f, 0, 0));
}
