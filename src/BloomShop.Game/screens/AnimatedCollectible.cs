/*
 * Moves a scene object to a target in one timed coroutine, then pools it, hides it or puts it
 * back. GoToTransform stores the target and callback and starts Fly, which reads its start once
 * and the target at each step, runs the callback and ends in Hide. Hide can also be called from
 * outside and then cuts a flight short without the callback. The resting pose must be recorded
 * before a flight changes it, so Start, Init, GoToTransform and Hide all call CaptureRest, and the
 * first of them to run wins until the object is taken from the pool again.
 */
using System.Collections;
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;

namespace BloomShop.Screens;

/// <summary>What a collectible does once it has arrived.</summary>
public enum OnDoneBehavior { Destroy = 0, Hide = 1, Reset = 2 }

/// <summary>
/// A 3D object that flies from where it lies to a target along a randomised arc, scaling and tumbling, then is
/// destroyed (handed back to its pool when it came from one), hidden or put back. The target is read every frame,
/// so a walking player is followed.
/// </summary>
public class AnimatedCollectible : Behaviour, IPooledComponent
{
    [SerializeField] public OnDoneBehavior m_onDoneBehavior = OnDoneBehavior.Hide;
    [SerializeField] public Vector3 m_targetOffset;
    [SerializeField] public AnimationCurve m_followCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    [SerializeField] public AnimationCurve m_scaleRatioCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.4f);
    [SerializeField] public AnimationCurve m_heightCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    /// <summary>
    /// Scales the height curve after a random part of up to m_heightRandomOffset either way is
    /// added, so with the default values the arc peaks between 0 and 2 units above the straight
    /// path.
    /// </summary>
    [SerializeField] public float m_heightCurveMult = 1f;
    [SerializeField] public float m_heightRandomOffset = 1f;
    [SerializeField] public AnimationCurve m_randomRotationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SerializeField] public AnimationCurve m_randomXZOffsetCurve = new(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
    [SerializeField] public float m_xzMaxOffset = 3f;
    [SerializeField] public float m_collectDuration = 3f;

    Transform? m_target;
    Quaternion m_randomRotation;
    Routine? m_routine;
    bool m_restCaptured;
    Vector3 m_restPosition, m_restScale;
    Quaternion m_restRotation;
    Action? m_onCollectDone;

    public bool isFlying => m_routine != null;

    protected override void Start() => CaptureRest();

    void CaptureRest()
    {
        if (m_restCaptured) return;
        m_restCaptured = true;
        m_restPosition = transform.position;
        m_restRotation = transform.rotation;
        m_restScale = transform.localScale;
    }

    public void Init() => CaptureRest();

    public void SetOffset(Vector3 offset) => m_targetOffset = offset;

    public void GoToTransform(Transform target, Action? onCollectDone)
    {
        // A flight can be asked for before Start has run, so the pose is secured here too.
        CaptureRest();
        m_target = target;
        m_onCollectDone = onCollectDone;
        sceneObject.SetActive(true);
        // A call in mid-flight replaces the running flight; the new one starts from the position
        // and scale reached so far.
        if (m_routine != null) StopRoutine(m_routine);
        m_routine = StartRoutine(Fly());
    }

    IEnumerator Fly()
    {
        float t = 0f;
        var start = transform.position;
        var startScale = transform.localScale;
        float randomX = GameRandom.Range(-m_xzMaxOffset, m_xzMaxOffset);
        float randomZ = GameRandom.Range(-m_xzMaxOffset, m_xzMaxOffset);
        float randomY = GameRandom.Range(-m_heightRandomOffset, m_heightRandomOffset);
        m_randomRotation = MathX.Euler(GameRandom.Range(-180f, 180f), GameRandom.Range(-180f, 180f), GameRandom.Range(-180f, 180f));
        // Keeps the division below valid when the duration is set to zero or less.
        float duration = Math.Max(1e-4f, m_collectDuration);
        while (true)
        {
            // Capped at the duration, so the last step has p exactly 1 and reads each curve at its
            // end.
            t = Math.Min(t + Time.deltaTime, duration);
            float p = t / duration;
            float f = Math.Clamp(m_followCurve.Evaluate(p), 0f, 1f);
            float w = m_randomXZOffsetCurve.Evaluate(p);
            float h = m_heightCurve.Evaluate(p);
            var d = (m_target != null ? m_target.position : start) + m_targetOffset;
            // With start.X 0, d.X 10 and randomX 2, the default curves give 5 + 2 = 7 halfway and
            // exactly 10 at the end, where the sideways curve is back at 0.
            transform.position = new Vector3(
                start.X + (d.X - start.X) * f + w * randomX,
                start.Y + (d.Y - start.Y) * f + h * (m_heightCurveMult + randomY),
                start.Z + (d.Z - start.Z) * f + w * randomZ);
            transform.localScale = startScale * m_scaleRatioCurve.Evaluate(p);
            transform.rotation = Quaternion.Normalize(Quaternion.Lerp(m_restRotation, m_randomRotation, m_randomRotationCurve.Evaluate(p)));
            if (p >= 1f) break;
            yield return null;
        }
        var done = m_onCollectDone;
        m_onCollectDone = null;
        done?.Invoke();
        // Cleared before Hide, which would otherwise stop the routine it is being called from.
        m_routine = null;
        Hide();
    }

    public void OnCollectDone() => Hide();

    public void Hide()
    {
        // Without a recorded pose, RestoreRest would write a zero position and scale to an object
        // hidden before its first flight.
        CaptureRest();
        if (m_routine != null) { StopRoutine(m_routine); m_routine = null; }
        transform.DOKill();
        switch (m_onDoneBehavior)
        {
            case OnDoneBehavior.Destroy:
                ObjectPool.Return(sceneObject);
                break;
            case OnDoneBehavior.Hide:
                sceneObject.SetActive(false);
                RestoreRest();
                break;
            default:
                RestoreRest();
                break;
        }
    }

    void IPooledComponent.OnReturnedToPool()
    {
        m_routine = null;
        m_target = null;
        m_onCollectDone = null;
    }

    /// <summary>A reused collectible lies where it was put and learns its resting pose again, as a new one.</summary>
    public virtual void OnTakenFromPool()
    {
        m_restCaptured = false;
        m_routine = null;
        m_target = null;
        m_onCollectDone = null;
        m_randomRotation = Quaternion.Identity;
    }

    void RestoreRest()
    {
        // Position and rotation are world values while the scale is local, matching CaptureRest,
        // so a parent that has moved since does not carry the resting place along.
        transform.position = m_restPosition;
        transform.rotation = m_restRotation;
        transform.localScale = m_restScale;
    }
}
