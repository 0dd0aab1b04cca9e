using System.Numerics;
using BloomShop.Economy;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Scenes.Assets;
using BloomShop.Platform.Timing;
using Tovel;
using Tovel.UI;

namespace BloomShop.Actors;

/// <summary>
/// Walks the player with the joystick (or the keyboard) on physics steps, never off walkable ground: a step that
/// would leave it slides along the edge, and a player pushed off is put back. On release the player glides to a
/// stop facing the same way. After each frame the camera's follow point leads the player in the walking direction.
/// </summary>
public class PlayerMovement : Behaviour
{
    const float GroundProbeHeight = 1f;
    const float GroundProbeLength = 10f;
    /// <summary>Higher than this above the ground, the body is brought back down.</summary>
    const float GroundTolerance = 0.02f;
    const float GlideFactor = 0.7f;
    const float DefaultTurnSmoothTime = 0.04f;

    public Action<Vector3>? onVelocityChange;
    public Action? onTeleport;

    [SerializeField] public Rigidbody? m_rigidbody;
    /// <summary>The fade that hides a teleport; the fade manager's when not set. Without either, teleports are at once.</summary>
    public IScreenFade? screenFade;
    [SerializeField] public float m_smoothSpeed = 0.125f;
    [SerializeField] public AUpgradeAsset? m_moveSpeedUpgradableAsset;
    [SerializeField] public Transform? m_cameraFollowTransform;
    [SerializeField] public float m_cameraOffsetSpeed = 0.125f;
    [SerializeField] public float m_cameraOffsetDistance = 1.5f;
    [SerializeField] public Player? m_player;

    public Transform? lookAtTarget;
    public float? customLookAtSmoothTime;

    public Vector3 m_cameraPositionOffset;
    public Vector2 m_lastDirection;
    public float m_maxSpeedMultiplier;
    float m_moveSpeed;
    public Vector3 m_targetPos, m_lastPosition, m_lastValidPos;
    bool m_canMove = true;
    Vector3 m_turnVelocity;

    /// <summary>Used when no upgrade asset is set (tests, demos).</summary>
    public float m_fallbackMaxSpeed = 5f;

    public Rigidbody? rigidbody => m_rigidbody;
    public float MaxSpeed => m_moveSpeedUpgradableAsset?.GetCurrentValue() ?? m_fallbackMaxSpeed;
    public float MoveSpeed { get => m_moveSpeed; set => m_moveSpeed = Math.Clamp(value, 0f, MaxSpeed); }
    public Transform? cameraFollowTransform => m_cameraFollowTransform;

    public bool CanMove
    {
        get => m_canMove;
        set
        {
            if (m_canMove && !value) StopMoveAndInput();
            m_canMove = value;
        }
    }

    protected override void Awake()
    {
        m_rigidbody ??= GetComponent<Rigidbody>();
        m_player ??= GetComponent<Player>();
        m_lastPosition = transform.position;
        m_lastValidPos = transform.position;
        m_targetPos = transform.position;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (SteeringInput.TryGet(out var direction) && m_canMove)
        {
            MoveSpeed = m_moveSpeed + (MaxSpeed - m_moveSpeed) * Math.Clamp(m_smoothSpeed, 0f, 1f);
            Move(direction);
            m_lastDirection = direction;
        }
        else
        {
            m_lastDirection *= GlideFactor;
            MoveSpeed = m_moveSpeed * GlideFactor;
            if (m_lastDirection.LengthSquared() < 1e-10f) StopMove();
            else
            {
                var facing = transform.rotation;
                Move(m_lastDirection);
                transform.rotation = facing;
            }
        }
        if (m_rigidbody != null && m_rigidbody.velocity.Y > 0f)
        {
            var v = m_rigidbody.velocity;
            m_rigidbody.velocity = new Vector3(v.X, v.Y * 0.5f, v.Z);
        }
        SettleOnGround(dt);
        if (lookAtTarget != null) LookDirection(lookAtTarget.position - transform.position, dt);

        var position = transform.position;
        float max = MaxSpeed;
        onVelocityChange?.Invoke(max > 0f ? (m_lastPosition - position) / dt / max : Vector3.Zero);
        m_lastPosition = position;
    }

    /// <summary>One physics step of walking in <paramref name="direction"/> (joystick space).</summary>
    public virtual void Move(Vector2 direction)
    {
        float dt = Time.fixedDeltaTime;
        var d = AlignToCamera(new Vector3(direction.X, 0f, direction.Y));
        m_maxSpeedMultiplier = d.Length();
        float step = dt * m_moveSpeed * m_maxSpeedMultiplier;
        var displacement = step * MovementRules.NormalizeInput(d);

        var position = transform.position;
        if (CanWalk(position)) m_lastValidPos = position;
        else
        {
            if (m_rigidbody != null) m_rigidbody.velocity = Vector3.Zero;
            transform.position = m_lastValidPos;
            position = m_lastValidPos;
        }

        var target = position + displacement + MathX.Up;
        bool found = CanWalk(target);
        if (!found)
        {
            target = position + new Vector3(0f, 0f, displacement.Z);
            found = CanWalk(target);
        }
        if (!found)
        {
            target = position + new Vector3(displacement.X, 0f, 0f);
            found = CanWalk(target);
        }
        if (found) MoveTo(target);
        else StopMove();

        if (lookAtTarget == null) LookDirection(d, dt);
    }

    /// <summary>Sets the body's velocity so the next physics step ends at the target's ground position.</summary>
    public virtual void MoveTo(Vector3 target)
    {
        m_targetPos = target;
        if (m_rigidbody == null) return;
        float dt = Time.fixedDeltaTime;
        var position = transform.position;
        m_rigidbody.velocity = new Vector3((target.X - position.X) / dt, m_rigidbody.velocity.Y, (target.Z - position.Z) / dt);
    }

    public virtual void StopMove()
    {
        m_targetPos = transform.position;
        if (m_rigidbody != null) m_rigidbody.velocity = new Vector3(0f, m_rigidbody.velocity.Y, 0f);
        m_moveSpeed = 0f;
    }

    public void StopMoveAndInput()
    {
        StopMove();
        m_lastDirection = Vector2.Zero;
    }

    /// <summary>
    /// The body has no gravity, so a push that lifts it (objects popping in beside the player) would leave it in the
    /// air for good, above every station's ring; it is brought back down onto the walkable ground under it.
    /// </summary>
    void SettleOnGround(float dt)
    {
        if (m_rigidbody == null || m_rigidbody.velocity.Y > 0f) return;
        var position = transform.position;
        int mask = GameConfig.current?.game.walkableLayer ?? LayerMask.MaskOf(Layers.Ground);
        if (!Physics.Raycast(position + new Vector3(0f, GroundProbeHeight, 0f), MathX.Down, out var hit, GroundProbeLength, mask,
                QueryTriggerInteraction.Ignore)) return;
        float above = position.Y - hit.point.Y;
        if (above <= GroundTolerance) return;
        var v = m_rigidbody.velocity;
        m_rigidbody.velocity = new Vector3(v.X, -above / dt, v.Z);
    }

    /// <summary>Walkable when a ray from a metre above finds walkable ground within ten metres (triggers ignored).</summary>
    public virtual bool CanWalk(Vector3 position)
    {
        int mask = GameConfig.current?.game.walkableLayer ?? LayerMask.MaskOf(Layers.Ground);
        return Physics.Raycast(position + new Vector3(0f, GroundProbeHeight, 0f), MathX.Down, out var hit, GroundProbeLength, mask,
            QueryTriggerInteraction.Ignore) && hit.distance < GroundProbeLength;
    }

    /// <summary>Turns the forward vector towards the direction by critically damped smoothing.</summary>
    void LookDirection(Vector3 direction, float dt)
    {
        var wanted = new Vector3(direction.X, 0f, direction.Z);
        if (wanted.LengthSquared() < 1e-10f) return;
        wanted = Vector3.Normalize(wanted);
        float smooth = customLookAtSmoothTime ?? DefaultTurnSmoothTime;
        var forward = transform.forward;
        forward = new Vector3(
            MathX.SmoothDamp(forward.X, wanted.X, ref m_turnVelocity.X, smooth, dt),
            0f,
            MathX.SmoothDamp(forward.Z, wanted.Z, ref m_turnVelocity.Z, smooth, dt));
        if (forward.LengthSquared() > 1e-10f) transform.rotation = MathX.LookRotation(forward);
    }

    protected override void LateUpdate()
    {
        var position = transform.position;
        if (!CanWalk(position))
        {
            if (m_rigidbody != null) m_rigidbody.velocity = Vector3.Zero;
            transform.position = m_lastValidPos;
            position = m_lastValidPos;
        }
        else m_lastValidPos = position;

        var wanted = Vector3.Zero;
        if (SteeringInput.TryGet(out var direction))
        {
            float max = MaxSpeed;
            var aligned = AlignToCamera(new Vector3(direction.X, 0f, direction.Y));
            wanted = aligned * (max > 0f ? m_moveSpeed / max : 0f) * m_cameraOffsetDistance;
        }
        m_cameraPositionOffset += (wanted - m_cameraPositionOffset) * Math.Clamp(m_cameraOffsetSpeed, 0f, 1f);
        if (m_cameraFollowTransform != null) m_cameraFollowTransform.position = position + m_cameraPositionOffset;
    }

    /// <summary>Moves the player, behind a fade when asked; the joystick is held still meanwhile.</summary>
    public void FadeAndTeleport(Vector3 position, bool fade, Action? onBlackScreen)
    {
        var joystick = InputManager.joystick;
        joystick?.StopInput();
        var fader = screenFade ?? FadeManager.Instance;
        if (fade && fader != null)
        {
            float duration = GameConfig.current?.ui.fadeTransitionDuration ?? 0.8f;
            fader.FadeToBlack(duration, () =>
            {
                onBlackScreen?.Invoke();
                Teleport(position, null);
                joystick?.StartInput();
                fader.FadeFromBlack(duration, null);
            });
            return;
        }
        onBlackScreen?.Invoke();
        Teleport(position, null);
        joystick?.StartInput();
    }

    /// <summary>Puts the player at <paramref name="position"/> at once; the camera cuts instead of blending.</summary>
    public void Teleport(Vector3 position, Action? onDone)
    {
        m_cameraPositionOffset = Vector3.Zero;
        transform.position = position;
        if (m_rigidbody != null) m_rigidbody.velocity = Vector3.Zero;
        m_targetPos = position;
        // the walking report must not read the jump as a sprint
        m_lastPosition = position;
        if (m_cameraFollowTransform != null) m_cameraFollowTransform.position = position;
        // the live camera cuts to the new place instead of sweeping across the garden
        CameraManager.Instance?.activeCamera?.vcam?.ResetDamping();
        onDone?.Invoke();
        onTeleport?.Invoke();
    }

    static Vector3 AlignToCamera(Vector3 v) => CameraManager.Instance?.AlignToCamera(v) ?? v;

    /// <summary>Buys one level of the move-speed upgrade when it can be bought.</summary>
    public bool IncreaseMovementSpeedLevel()
    {
        if (m_moveSpeedUpgradableAsset == null || !m_moveSpeedUpgradableAsset.CanUpgrade()) return false;
        m_moveSpeedUpgradableAsset.Upgrade(true);
        return true;
    }
}
