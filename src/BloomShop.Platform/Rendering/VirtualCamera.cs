using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Rendering;

/// <summary>
/// A camera set-up the brain can show: it follows a target at an offset, looks at a target (or a target group it
/// frames), with damping and a noise channel. The enabled camera of highest priority is live; the most recently
/// activated one wins a tie. While live it moves its own object to its pose.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    int _priority = 10;
    CameraPose _state;
    CameraPose _baseState;
    bool _stateValid;
    Transform? _groupSource;
    CameraTargetGroup? _group;
    CameraNoise? _noise;
    bool _noiseLooked;

    internal int activationStamp;

    public int priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            activationStamp = CameraBrain.NextStamp();
        }
    }

    /// <summary>The camera's position is this target's plus <see cref="followOffset"/>.</summary>
    public Transform? follow;
    /// <summary>The camera turns to look at this target.</summary>
    public Transform? lookAt;
    /// <summary>Offset from the follow target, in world space (or in the target's space with <see cref="offsetInTargetSpace"/>).</summary>
    public Vector3 followOffset = new(-10f, 14f, -10f);
    public bool offsetInTargetSpace;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 38f;
    /// <summary>Seconds the position takes to catch up about two thirds of the way; 0 follows exactly.</summary>
    public float damping;
    /// <summary>Seconds the aim takes to catch up about two thirds of the way; 0 aims exactly.</summary>
    public float lookAtDamping;
    /// <summary>A group framed by this camera: it looks at the group's centre and backs off until the group fits.</summary>
    public CameraTargetGroup? targetGroup;
    /// <summary>Room left around a framed group (1 = touching the edges).</summary>
    public float groupFramingPadding = 1.15f;
    /// <summary>
    /// Where the target sits in the picture, as a share of the half-view from its centre (x right, y up; (0, -0.5) is
    /// halfway down the lower half). The camera slides across its view to put it there, keeping its heading and its
    /// distance, so interface bars over one edge of the window leave the target in the middle of what they leave.
    /// </summary>
    public Vector2 screenOffset;
    /// <summary>The same on a portrait surface (taller than wide), whose bars take another share of the view.</summary>
    public Vector2 portraitScreenOffset;

    /// <summary>The pose computed in the last update (noise included).</summary>
    public CameraPose State => _state;

    /// <summary>The pose of the last update without its noise: where the camera heads while a shake wobbles it.</summary>
    public CameraPose SteadyState => _baseState;

    /// <summary>The Perlin noise channel on this object, if it has one.</summary>
    public CameraNoise? noise
    {
        get
        {
            if (_noise != null && _noise.IsAlive) return _noise;
            if (!_noiseLooked || _noise != null) { _noise = GetComponent<CameraNoise>(); _noiseLooked = true; }
            return _noise;
        }
    }

    /// <summary>Forget the previous pose so the next update places the camera exactly, without damping.</summary>
    public void ResetDamping() => _stateValid = false;

    /// <summary>Live now or blending out.</summary>
    public bool isLive => GameHost.Current?.GetSystem<CameraBrain>().IsLive(this) ?? false;

    protected internal override void OnEnable()
    {
        activationStamp = CameraBrain.NextStamp();
        _noiseLooked = false;
        GameHost.RequireCurrent.GetSystem<CameraBrain>().Register(this);
    }

    protected internal override void OnDisable()
    {
        if (GameHost.Current != null && GameHost.Current.TryGetSystem<CameraBrain>(out var brain)) brain!.Unregister(this);
    }

    /// <summary>Computes this frame's pose from the targets; called by the brain for live cameras.</summary>
    public void UpdateState(float deltaTime, float aspect)
    {
        var framed = FramedGroup();
        Vector3 position;
        float fov = fieldOfView;
        Vector3? aimPoint = lookAt != null && lookAt.IsAlive ? lookAt.position : null;

        if (framed != null)
        {
            var (center, radius) = framed.Sphere();
            aimPoint = center;
            var offset = followOffset;
            if (radius > 0f)
            {
                float halfFov = fieldOfView * 0.5f * MathX.Deg2Rad;
                float halfNarrow = aspect < 1f ? MathF.Atan(MathF.Tan(halfFov) * aspect) : halfFov;
                float needed = radius * groupFramingPadding / MathF.Sin(halfNarrow);
                float len = offset.Length();
                if (len > 1e-4f && len < needed) offset *= needed / len;
            }
            position = center + offset;
        }
        else if (follow != null && follow.IsAlive)
            position = follow.position + (offsetInTargetSpace ? Vector3.Transform(followOffset, follow.rotation) : followOffset);
        else
            position = transform.position;

        Quaternion rotation;
        if (aimPoint is Vector3 aim && (aim - position).LengthSquared() > 1e-8f) rotation = MathX.LookRotation(aim - position);
        else if (follow != null || framed != null) rotation = MathX.LookRotation(-followOffset); // face back along the offset
        else rotation = transform.rotation;

        if (follow != null || framed != null) position += FramingShift(position, rotation, aimPoint, aspect);

        if (_stateValid && deltaTime > 0f)
        {
            if (damping > 0f) position = Vector3.Lerp(_baseState.position, position, 1f - MathF.Exp(-deltaTime / damping));
            if (lookAtDamping > 0f) rotation = Quaternion.Slerp(_baseState.rotation, rotation, 1f - MathF.Exp(-deltaTime / lookAtDamping));
        }
        _baseState = new CameraPose(position, rotation, fov);
        _stateValid = true;

        if (follow != null || lookAt != null || framed != null) transform.SetPositionAndRotation(position, rotation);

        var n = noise;
        if (n != null && n.isActiveAndEnabled)
        {
            var (dp, dr) = n.Sample(deltaTime);
            position += Vector3.Transform(dp, rotation);
            rotation = Quaternion.Normalize(rotation * MathX.Euler(dr));
        }
        _state = new CameraPose(position, rotation, fov);
    }

    /// <summary>The slide across the view that puts the aim point at the screen offset of this window's shape.</summary>
    Vector3 FramingShift(Vector3 position, Quaternion rotation, Vector3? aimPoint, float aspect)
    {
        var share = aspect < 1f ? portraitScreenOffset : screenOffset;
        if (share == Vector2.Zero) return Vector3.Zero;
        var forward = Vector3.Transform(MathX.Forward, rotation);
        float depth = aimPoint is Vector3 aim ? Vector3.Dot(aim - position, forward) : followOffset.Length();
        if (depth <= 0f) return Vector3.Zero;
        float halfHeight = depth * MathF.Tan(Camera.FitPortrait(fieldOfView, aspect) * 0.5f * MathX.Deg2Rad);
        // the picture moves against the eye: an eye raised by h shows the target h lower
        return Vector3.Transform(new Vector3(-share.X * halfHeight * aspect, -share.Y * halfHeight, 0f), rotation);
    }

    CameraTargetGroup? FramedGroup()
    {
        if (targetGroup != null) return targetGroup.IsAlive ? targetGroup : null;
        var source = lookAt ?? follow;
        if (source == null || !source.IsAlive) return null;
        if (!ReferenceEquals(source, _groupSource)) { _groupSource = source; _group = source.GetComponent<CameraTargetGroup>(); }
        return _group != null && _group.IsAlive && !_group.isEmpty ? _group : null;
    }
}
