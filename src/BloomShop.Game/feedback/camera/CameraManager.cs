/*
 * Keeps a registry of cameras by id and shows one by raising its priority above the others,
 * handing the CameraBrain the blend settings to use for the change. Separately, every LateUpdate
 * moves the dynamic target from the set of camera targets, either directly or through one of two
 * springs. FindBrain must have found a brain before the output camera, the shake helper and the
 * blends can work, so it runs on loading and again after each scene load. Shake calls and stick
 * directions also go through the output camera found that way.
 */
using System.Collections;
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;

namespace Tovel;

/// <summary>
/// Owns the game's cameras: which registered camera is shown and how the view blends to it, and the dynamic
/// target, an invisible point that glides toward the weighted average of every camera target.
/// </summary>
public class CameraManager : ALoadableManager<CameraManager>
{
    /// <summary>
    /// The shown camera gets this priority and the others get 0, so it outranks them.
    /// </summary>
    public const int ActivePriority = 100;

    [SerializeField] internal CameraTargetGroup? m_targetGroup;
    [SerializeField] internal CameraBlendSettings m_defaultBlendSettings = new();
    internal CameraBlendSettings m_dynamicBlendSettings = null!;
    /// <summary>
    /// The single entry is shared with m_dynamicBlendSettings, so ShowCamera can rewrite it in
    /// place for a one-off blend without allocating new settings.
    /// </summary>
    internal readonly CustomBlend[] m_customBlends = { new CustomBlend() };
    [SerializeField] internal Transform? m_dynamicTarget;
    [SerializeField] internal AdvancedVector3Spring m_dynamicMovementSettings = new();
    [SerializeField] internal AdvancedVector3Spring m_dynamicMovementSingleTargetSettings = new();
    [SerializeField] internal bool m_ignoreSpringOnSingleTarget = true;

    internal readonly Dictionary<string, TovelCamera> m_cameras = new();
    /// <summary>
    /// Being a set, it holds equal targets once: adding one again does not raise its weight, and
    /// one removal takes it out.
    /// </summary>
    internal readonly HashSet<CameraTarget> m_targets = new();
    internal string? m_activeCameraId;
    internal TovelCamera? m_activeCamera;
    internal CameraBlendSettings? m_activeBlendSettings;
    internal CameraBrain? m_currentBrain;
    internal CameraShakeHelper? m_shakeHelper;

    /// <summary>
    /// Target count of the previous update, compared with the current one to notice when the other
    /// spring takes over.
    /// </summary>
    public int prevFrameTargetAmount = 1;
    public bool isBaseCamera = true;

    public CameraTargetGroup? targetGroup => m_targetGroup;
    public Transform? dynamicTarget => m_dynamicTarget;
    public string? activeCameraId => m_activeCameraId;
    public TovelCamera? activeCamera => m_activeCamera;
    public CameraBrain? brain => m_currentBrain;
    /// <summary>
    /// Null until a brain is found; after that the brain's own output camera if it is alive,
    /// otherwise the main camera.
    /// </summary>
    public Camera? camera => m_currentBrain == null ? null : m_currentBrain.outputCamera != null && m_currentBrain.outputCamera.IsAlive ? m_currentBrain.outputCamera : Camera.main;
    public IReadOnlyCollection<CameraTarget> targets => m_targets;
    public CameraShakeHelper? shakeHelper => m_shakeHelper;

    protected override void Awake()
    {
        base.Awake();
        // A second manager that did not become the instance stops here, without blend settings.
        if (!ReferenceEquals(Instance, this)) return;
        m_dynamicBlendSettings = new CameraBlendSettings { customBlends = m_customBlends };
        m_activeBlendSettings = m_defaultBlendSettings;
    }

    protected override void OnLoadingStarted()
    {
        // The brain is looked up before loading is reported as finished, so whoever waits for this
        // manager finds the camera ready.
        FindBrain();
        EndLoading(true, "");
    }

    protected override void OnEnable() => GameHost.RequireCurrent.Scenes.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable()
    {
        // The host may already be gone when this is disabled, so unsubscribing accepts a null
        // host, while OnEnable requires one.
        var host = GameHost.Current;
        if (host != null) host.Scenes.sceneLoaded -= OnSceneLoaded;
    }

    void OnSceneLoaded(Scene scene) => FindBrain();

    /// <summary>Takes the scene's camera controller and the shake helper on its output camera.</summary>
    public void FindBrain()
    {
        var brain = GameHost.RequireCurrent.GetSystem<CameraBrain>();
        if (!ReferenceEquals(brain, m_currentBrain))
        {
            m_currentBrain = brain;
        }
        var output = camera;
        if (output != null)
        {
            output.depthTextureMode = GameConfig.current?.graphics.renderCameraDepth ?? true;
            m_shakeHelper = output.GetComponent<CameraShakeHelper>();
        }
        else
        {
            m_shakeHelper = null;
        }
        // Applied on each lookup, even for the same brain, so a brain that arrives with a new
        // scene takes over the blend settings in force.
        brain.customBlends = m_activeBlendSettings;
    }

    // ---- camera registry ----

    public void RegisterCamera(TovelCamera camera, bool select)
    {
        // The first camera registered under an id keeps it; a later one is logged and left out.
        if (m_cameras.ContainsKey(camera.id))
        {
            Log.Error("Tried adding multiple cameras with id " + camera.id, camera);
            return;
        }
        // The camera is added before it is shown, because ShowCamera finds it by id in this
        // dictionary.
        m_cameras.Add(camera.id, camera);
        if (select) ShowCamera(camera.id);
        else SetCameraPriority(camera, 0);
    }

    public void UnregisterCamera(TovelCamera camera)
    {
        // The reference is compared as well as the id, so a camera that was refused as a duplicate
        // cannot remove the one that holds the id.
        if (!m_cameras.TryGetValue(camera.id, out var registered) || !ReferenceEquals(registered, camera)) return;
        // The active camera is deselected first, so the active fields do not keep pointing at a
        // camera that has left the registry. The cast picks the overload that takes an id.
        if (ReferenceEquals(m_activeCamera, camera)) ShowCamera((string?)null);
        m_cameras.Remove(camera.id);
    }

    public TovelCamera? GetCamera(string cameraId) =>
        cameraId != null && m_cameras.TryGetValue(cameraId, out var camera) ? camera : null;

    public void SetCameraPriority(TovelCamera? camera, int priority)
    {
        if (camera == null || camera.vcam == null) return;
        camera.vcam.priority = priority;
    }

    public void SwapCamera() { }

    public void ShowCamera(TovelCamera camera, CameraBlend? blend = null)
    {
        if (!camera.isActiveAndEnabled)
        {
            Log.Error("Tried showing not active/enabled camera " + camera.id, camera);
            return;
        }
        ShowCamera(camera.id, blend);
    }

    /// <summary>
    /// Switches by id. A null or blank id deselects the current camera and leaves none active, and
    /// asking for the id already active does nothing, even with a new blend.
    /// </summary>
    public void ShowCamera(string? cameraId, CameraBlend? blend = null)
    {
        if (string.IsNullOrWhiteSpace(cameraId)) cameraId = null;
        if (cameraId == m_activeCameraId) return;

        SetCameraPriority(m_activeCamera, 0);

        if (cameraId == null)
        {
            m_activeCameraId = null;
            m_activeCamera = null;
            return;
        }

        if (!m_cameras.TryGetValue(cameraId, out var next))
        {
            Log.Error("Tried loading unreferenced camera with ID " + cameraId, this);
            return;
        }

        var previous = m_activeCamera;
        m_activeCameraId = cameraId;
        m_activeCamera = next;
        // A custom blend needs a camera to leave from, so the first camera shown uses the default
        // settings even when a blend is passed.
        if (previous != null && blend.HasValue)
        {
            ref var entry = ref m_customBlends[0];
            // The entry matches the outgoing camera by name and any camera as the destination, so
            // it covers this switch whatever the next camera is called.
            entry.from = previous.vcam?.name ?? "";
            entry.to = CameraBlendSettings.AnyCamera;
            entry.blend = blend.Value;
            m_activeBlendSettings = m_dynamicBlendSettings;
        }
        else
        {
            m_activeBlendSettings = m_defaultBlendSettings;
        }
        // The settings reach the brain before the new camera's priority is raised, so the blend is
        // in place when the brain sees the change.
        if (m_currentBrain != null) m_currentBrain.customBlends = m_activeBlendSettings;
        SetCameraPriority(next, ActivePriority);
        SetCameraPriority(previous, 0);
    }

    // ---- directions ----

    /// <summary>Turns a direction about the vertical axis by the view's heading, so "up" on the stick walks away from the camera.</summary>
    public Vector3 AlignToCamera(Vector3 direction)
    {
        var output = camera;
        if (output == null || !output.IsAlive) return direction;
        // The heading without the shake: a shake (or the desktop's haptic nudge) is seen, and must not turn the
        // stick under the player's thumb.
        float yaw = m_currentBrain is { HasOutput: true } brain ? MathX.ToEuler(brain.SteadyPose.rotation).Y : output.transform.eulerAngles.Y;
        // Only the yaw is used, so the view's downward tilt does not push a ground direction up or
        // down, and its length is kept.
        return Vector3.Transform(direction, MathX.AngleAxis(yaw, MathX.Up));
    }

    public Vector2 AlignToCamera(Vector2 direction)
    {
        // The stick's Y travels as Z, the ground's depth axis, and is read back from Z after the
        // turn.
        var aligned = AlignToCamera(new Vector3(direction.X, 0f, direction.Y));
        return new Vector2(aligned.X, aligned.Z);
    }

    // ---- targets ----

    public void AddTarget(CameraTarget target) => m_targets.Add(target);

    public void RemoveTarget(CameraTarget target) => m_targets.Remove(target);

    /// <summary>
    /// Adds the target now and schedules its removal after the duration.
    /// </summary>
    public void AddTarget(CameraTarget target, float duration)
    {
        AddTarget(target);
        RemoveTarget(target, duration);
    }

    public void RemoveTarget(CameraTarget target, float delay) => StartRoutine(RemoveTargetCR(target, delay));

    IEnumerator RemoveTargetCR(CameraTarget target, float delay)
    {
        // The wait counts real seconds, so a slowed or paused game does not hold the target
        // longer.
        yield return Wait.RealSeconds(delay);
        RemoveTarget(target);
    }

    public void AddTargetToGroup(Transform? transform, float weight, float radius)
    {
        if (transform == null || m_targetGroup == null) return;
        m_targetGroup.AddMember(transform, weight, radius);
    }

    /// <summary>
    /// Timed membership: joins the group at once and leaves it after the duration in real seconds.
    /// Nothing happens without a transform or a group.
    /// </summary>
    public void AddTargetToGroup(Transform? transform, float weight, float radius, float duration)
    {
        if (transform == null || m_targetGroup == null) return;
        AddTargetToGroup(transform, weight, radius);
        RemoveTargetFromGroup(transform, duration);
    }

    public void RemoveTargetFromGroup(Transform? transform)
    {
        if (transform == null || m_targetGroup == null) return;
        m_targetGroup.RemoveMember(transform);
    }

    public void RemoveTargetFromGroup(Transform? transform, float delay)
    {
        if (transform == null || m_targetGroup == null) return;
        RunRoutine(RemoveFromGroupCR(transform, delay));
    }

    IEnumerator RemoveFromGroupCR(Transform transform, float delay)
    {
        yield return Wait.RealSeconds(delay);
        RemoveTargetFromGroup(transform);
    }

    protected override void LateUpdate() => UpdateDynamicTarget(Time.deltaTime);

    /// <summary>
    /// Moves the dynamic target toward the weighted average of the targets. A lone target is followed exactly;
    /// the spring taking over carries the other spring's motion so the view never jerks when targets come and go.
    /// </summary>
    internal void UpdateDynamicTarget(float deltaTime)
    {
        // Weighted average: a target at X 0 with coef 1 and one at X 4 with coef 3 give a sum of
        // 12 over a weight of 4, so X 3.
        Vector3 sum = Vector3.Zero;
        float weights = 0f;
        foreach (var target in m_targets)
        {
            var handler = target.positionHandler;
            sum += target.coef * handler.Position;
            weights += target.coef;
        }
        // With no targets the weight is zero, so the division is skipped and the sum stays at
        // zero.
        if (weights > 0f) sum /= weights;

        int count = m_targets.Count;
        if (m_ignoreSpringOnSingleTarget && count == 1)
        {
            // Both springs rest on the lone target while it is followed exactly, so whichever takes over when a
            // second target comes glides from where the view is instead of from where following began.
            RestOn(m_dynamicMovementSettings, sum);
            RestOn(m_dynamicMovementSingleTargetSettings, sum);
            PlaceDynamicTarget(sum);
        }
        else
        {
            // Both springs get the new target, but only the one chosen below is updated this
            // frame.
            m_dynamicMovementSettings.target = sum;
            m_dynamicMovementSingleTargetSettings.target = sum;
            AdvancedVector3Spring spring;
            if (count == 1)
            {
                // Falling from several targets to one passes the motion to the single-target
                // spring, so it continues from the current value and speed. This branch runs only
                // when m_ignoreSpringOnSingleTarget is off.
                if (prevFrameTargetAmount > 1) HandOver(m_dynamicMovementSettings, m_dynamicMovementSingleTargetSettings);
                spring = m_dynamicMovementSingleTargetSettings;
            }
            else
            {
                // Leaving a single target, whether for several or for none, passes the motion back
                // the other way.
                if (prevFrameTargetAmount == 1) HandOver(m_dynamicMovementSingleTargetSettings, m_dynamicMovementSettings);
                spring = m_dynamicMovementSettings;
            }
            spring.Update(deltaTime);
            PlaceDynamicTarget(spring.value);
        }
        // Stored last, because the handovers above compare against the previous count.
        prevFrameTargetAmount = count;
    }

    static void RestOn(AdvancedVector3Spring spring, Vector3 position)
    {
        // The target is set before the reset so the spring settles on the new position and not on
        // the old one.
        spring.target = position;
        spring.Reset();
    }

    static void HandOver(AdvancedVector3Spring from, AdvancedVector3Spring to)
    {
        // Speed is copied along with position; with the position alone, the view would stop and
        // start again at the change.
        to.vel = from.vel;
        to.value = from.value;
    }

    void PlaceDynamicTarget(Vector3 position)
    {
        // The dynamic target may be unset or destroyed; the springs still advance, but nothing is
        // moved.
        if (m_dynamicTarget != null && m_dynamicTarget.IsAlive) m_dynamicTarget.position = position;
    }

    // ---- shakes ----

    bool CanShake => m_shakeHelper != null && m_shakeHelper.IsAlive && m_activeCamera != null;

    /// <summary>
    /// Each Shake overload is ignored unless the output camera has a living shake helper and a
    /// registered camera is active.
    /// </summary>
    public void Shake(float gain, float duration, float frequency)
    {
        if (CanShake) m_shakeHelper!.Shake(gain, duration, frequency);
    }

    public void Shake(float gain, float duration, BloomShop.Platform.Tweening.Ease ease, float frequency)
    {
        if (CanShake) m_shakeHelper!.Shake(gain, duration, ease, frequency);
    }

    public void Shake(ShakePreset preset)
    {
        if (CanShake) m_shakeHelper!.Shake(preset);
    }

    public void Shake(ShakePreset preset, float overrideGain)
    {
        if (CanShake) m_shakeHelper!.Shake(preset, overrideGain);
    }
}
