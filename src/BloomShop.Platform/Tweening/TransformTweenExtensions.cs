/*
 * Starts tweens that move, turn, scale, hop, punch and shake a transform, by handing the factories
 * on Tween the transform with a getter and a setter for one of its properties. The transform
 * travels as the object argument and is cast back inside the lambdas, because a static lambda
 * cannot capture t. Overloads taking a single float or a quaternion convert it and forward to a
 * sibling method. The returned handle takes the ease, delay and loops, while DOKill and DOComplete
 * go by target and need no handle. Tweens that write the same property at the same time overwrite
 * each other, and the last write in a frame wins.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Tweening;

/// <summary>
/// The tweens the game starts on transforms all day. Each takes the transform as its target, so
/// <c>transform.DOKill()</c> stops them and a destroyed object ends them. The accessors are static lambdas: starting
/// one of these allocates nothing once the pool is warm.
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// The setter assigns the whole world position, so a DOMoveX, DOMoveY or DOMoveZ running
    /// alongside fights it over that axis.
    /// </summary>
    public static Tween DOMove(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, endValue, duration);

    /// <summary>
    /// The end value is in the parent's space, so the path goes along with a parent that moves
    /// meanwhile.
    /// </summary>
    public static Tween DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, endValue, duration);

    /// <summary>
    /// The setter reads the position afresh, replaces X and assigns it back whole, leaving Y and Z
    /// as other code last set them. This lets single-axis tweens run together: from (0, 0, 0),
    /// DOMoveX to 4 beside DOMoveY to 2 ends at (4, 2, 0).
    /// </summary>
    public static Tween DOMoveX(this Transform t, float endValue, float duration) =>
        Tween.To(t, static o => ((Transform)o).position.X, static (o, v) => { var x = (Transform)o; var p = x.position; p.X = v; x.position = p; }, endValue, duration);

    public static Tween DOMoveY(this Transform t, float endValue, float duration) =>
        Tween.To(t, static o => ((Transform)o).position.Y, static (o, v) => { var x = (Transform)o; var p = x.position; p.Y = v; x.position = p; }, endValue, duration);

    /// <summary>
    /// Being a tween of its own, each axis can have its own ease or duration, which bends the
    /// combined path.
    /// </summary>
    public static Tween DOMoveZ(this Transform t, float endValue, float duration) =>
        Tween.To(t, static o => ((Transform)o).position.Z, static (o, v) => { var x = (Transform)o; var p = x.position; p.Z = v; x.position = p; }, endValue, duration);

    public static Tween DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Tween.To(t, static o => ((Transform)o).localPosition.Y, static (o, v) => { var x = (Transform)o; var p = x.localPosition; p.Y = v; x.localPosition = p; }, endValue, duration);

    /// <summary>
    /// Works on localScale, as DOPunchScale and DOShakeScale do, so overlapping them on one
    /// transform makes them compete.
    /// </summary>
    public static Tween DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tween.To(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, endValue, duration);

    /// <summary>
    /// Uses the number for X, Y and Z alike: 2 becomes (2, 2, 2), and a non-uniform scale ends
    /// uniform.
    /// </summary>
    public static Tween DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    /// <summary>World rotation to Euler angles (degrees), the shortest way unless told to go beyond 360°.</summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToRotation(t, static o => ((Transform)o).rotation, static (o, v) => ((Transform)o).rotation = v, endEuler, duration, mode);

    /// <summary>
    /// The mode matters for large angles: from 0, a Y of −360 makes a full turn with FastBeyond360,
    /// but with Fast there is nothing to turn, as both orientations are the same.
    /// </summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.ToRotation(t, static o => ((Transform)o).localRotation, static (o, v) => ((Transform)o).localRotation = v, endEuler, duration, mode);

    /// <summary>
    /// Goes through Euler angles in degrees and leaves the mode at Fast, so it turns the shortest
    /// way. A quaternion holds only an orientation, so full turns need DORotate with FastBeyond360.
    /// </summary>
    public static Tween DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        t.DORotate(MathX.ToEuler(endValue), duration);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        t.DOLocalRotate(MathX.ToEuler(endValue), duration);

    /// <summary>Hops to <paramref name="endValue"/> in <paramref name="jumpCount"/> arcs of <paramref name="jumpPower"/> metres.</summary>
    public static Tween DOJump(this Transform t, Vector3 endValue, float jumpPower, int jumpCount, float duration) =>
        Tween.Jump(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, endValue, jumpPower, jumpCount, duration);

    /// <summary>
    /// Both endValue and jumpPower are measured in localPosition's units, in the parent's space.
    /// </summary>
    public static Tween DOLocalJump(this Transform t, Vector3 endValue, float jumpPower, int jumpCount, float duration) =>
        Tween.Jump(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, endValue, jumpPower, jumpCount, duration);

    // ---- punches: damped swings that land back on the start ----

    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, punch, duration, vibrato, elasticity);

    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, punch, duration, vibrato, elasticity);

    /// <summary>A punch of the local rotation by Euler angles (degrees).</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.PunchRotation(t, static o => ((Transform)o).localRotation, static (o, v) => ((Transform)o).localRotation = v, punch, duration, vibrato, elasticity);

    // ---- shakes: random jolts that end on the start ----

    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Spreads one strength over the three axes. A call giving only a duration lands here, since
    /// the Vector3 overload requires its strength.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// The default strength of 1 is in units of localScale, so on an object of scale 1 it is as
    /// large as the scale itself.
    /// </summary>
    public static Tween DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>A shake of the local rotation by up to <paramref name="strength"/> degrees on each axis.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tween.ShakeRotation(t, static o => ((Transform)o).localRotation, static (o, v) => ((Transform)o).localRotation = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is in degrees here, hence a default of 90 where the position and scale shakes have
    /// 1.
    /// </summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // ---- by target ----

    /// <summary>Kills every tween whose target is this transform (completing them first when asked).</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tween.Kill(t, complete);

    /// <summary>
    /// Finds tweens by target, so one given another target through SetTarget is no longer reached
    /// from this transform. Tweens with auto-kill off stay alive at their end afterwards; DOKill
    /// with complete set also ends them.
    /// </summary>
    public static int DOComplete(this Transform t) => Tween.Complete(t);
}
