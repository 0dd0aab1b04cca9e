using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// Blends the live virtual camera into the output camera after each frame's late updates. The live camera is the
/// enabled one of highest priority (the most recently activated on a tie); a change of live camera blends from the
/// current view with the blend table's entry for the pair, or the default blend.
/// </summary>
public sealed class CameraBrain : IHostSystem
{
    static int s_stamp;

    readonly List<VirtualCamera> _cameras = new();
    VirtualCamera? _live;
    VirtualCamera? _blendFromCamera;
    CameraPose _blendFromPose, _blendFromSteady;
    CameraBlend _blend;
    float _blendElapsed;
    bool _blending;
    CameraPose _output, _steady;
    bool _hasOutput;

    /// <summary>Used when no table entry matches a change of live camera.</summary>
    public CameraBlend defaultBlend = CameraBlend.Default;
    /// <summary>Blends by camera pair; none uses <see cref="defaultBlend"/>.</summary>
    public CameraBlendSettings? customBlends;
    /// <summary>Blend and damp with unscaled time, so a paused game still moves its camera.</summary>
    public bool ignoreTimeScale;
    /// <summary>The camera to move; none means <see cref="Camera.main"/>.</summary>
    public Camera? outputCamera;

    /// <summary>Raised when another camera goes live: (incoming, outgoing or none).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? cameraActivated;

    public VirtualCamera? ActiveVirtualCamera => _live;
    public bool IsBlending => _blending;
    public CameraBlend ActiveBlend => _blending ? _blend : default;
    /// <summary>The blended pose written to the output camera this frame.</summary>
    public CameraPose OutputPose => _output;
    /// <summary>The same blend without the cameras' noise: the heading input follows while a shake wobbles the view.</summary>
    public CameraPose SteadyPose => _steady;
    public bool HasOutput => _hasOutput;
    public IReadOnlyList<VirtualCamera> cameras => _cameras;

    internal static int NextStamp() => Interlocked.Increment(ref s_stamp);

    public void Attach(GameHost host) => host.Hook(HostPhase.AfterLateUpdate, 0, Run);

    internal void Register(VirtualCamera cam)
    {
        if (!_cameras.Contains(cam)) _cameras.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => _cameras.Remove(cam);

    public bool IsLive(VirtualCamera cam) => ReferenceEquals(cam, _live) || (_blending && ReferenceEquals(cam, _blendFromCamera));

    VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.isActiveAndEnabled) continue;
            if (best == null || c.priority > best.priority || (c.priority == best.priority && c.activationStamp > best.activationStamp)) best = c;
        }
        return best;
    }

    /// <summary>One frame of camera work; the host calls it after LateUpdate.</summary>
    public void Run()
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        var target = outputCamera != null && outputCamera.IsAlive ? outputCamera : Camera.main;
        float aspect = target?.aspect ?? 16f / 9f;

        var next = PickLive();
        if (!ReferenceEquals(next, _live))
        {
            var previous = _live;
            _live = next;
            if (next != null)
            {
                next.ResetDamping();
                StartBlend(previous, next);
                cameraActivated?.Invoke(next, previous);
            }
            else _blending = false;
        }
        if (_live == null) return;

        _live.UpdateState(dt, aspect);
        var pose = _live.State;
        var steady = _live.SteadyState;
        if (_blending)
        {
            if (_blendFromCamera != null && _blendFromCamera.isActiveAndEnabled)
            {
                _blendFromCamera.UpdateState(dt, aspect);
                _blendFromPose = _blendFromCamera.State;
                _blendFromSteady = _blendFromCamera.SteadyState;
            }
            _blendElapsed += dt;
            float t = _blend.time > 0f ? _blendElapsed / _blend.time : 1f;
            if (t >= 1f) { _blending = false; _blendFromCamera = null; }
            else
            {
                float k = _blend.Evaluate(t);
                pose = CameraPose.Lerp(_blendFromPose, pose, k);
                steady = CameraPose.Lerp(_blendFromSteady, steady, k);
            }
        }
        _output = pose;
        _steady = steady;
        _hasOutput = true;
        if (target != null)
        {
            target.transform.SetPositionAndRotation(pose.position, pose.rotation);
            target.fieldOfView = pose.fieldOfView;
        }
    }

    void StartBlend(VirtualCamera? from, VirtualCamera to)
    {
        if (from == null || !_hasOutput) { _blending = false; _blendFromCamera = null; return; }
        CameraBlend blend = customBlends != null && customBlends.TryFind(from.name, to.name, out var b) ? b : defaultBlend;
        if (blend.isCut) { _blending = false; _blendFromCamera = null; return; }
        // Mid-blend, start again from what is on screen; otherwise keep following the outgoing camera.
        _blendFromCamera = _blending ? null : from;
        _blendFromPose = _output;
        _blendFromSteady = _steady;
        _blend = blend;
        _blendElapsed = 0f;
        _blending = true;
    }
}
