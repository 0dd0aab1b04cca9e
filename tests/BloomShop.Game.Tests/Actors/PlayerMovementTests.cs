/*
 * Drives the player by held keys on a bare square of ground and checks where it ends up, how fast
 * it goes and which way it faces. WalkFixture builds host, ground and player; a test then holds
 * keys, steps the host and reads position, speed or body velocity. Key state is shared through
 * InputState.Current, so the fixture resets it both when created and when disposed. The walk blend
 * test leaves movement out and hands a velocity report straight to the player.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Platform.Input;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Actors;

/// <summary>The player on a 10 m square of walkable ground centred on the origin, steered by the keyboard.</summary>
public sealed class WalkFixture : IDisposable
{
    public readonly GameHost host = new();
    public readonly PlayerMovement movement;
    public readonly Rigidbody body;

    public WalkFixture(Vector3 start)
    {
        // Gravity is off here and on the body, so a change of height comes from the movement and
        // not from falling.
        Physics.gravity = Vector3.Zero;
        InputState.Current.Reset();
        var ground = new SceneObject("ground") { layer = Layers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        // Centred half a metre down and one metre thick, the box has its top at y = 0 and its
        // edges at ±5 m in x and z.
        box.size = new Vector3(10f, 1f, 10f);
        box.center = new Vector3(0f, -0.5f, 0f);

        var player = new SceneObject("player") { layer = Layers.Player };
        player.transform.position = start;
        body = player.AddComponent<Rigidbody>();
        body.useGravity = false;
        movement = player.AddComponent<PlayerMovement>();
        movement.m_rigidbody = body;
    }

    public void Hold(Key key, bool held) => InputState.Current.SetKey(key, held);

    public Vector3 position => movement.transform.position;

    public void Dispose()
    {
        InputState.Current.Reset();
        host.Dispose();
    }
}

public class PlayerMovementTests
{
    [Fact]
    public void Walking_diagonally_into_an_edge_slides_along_it()
    {
        // The start is 0.2 m inside the edge at x = 5. D pushes outwards and W runs along the
        // edge, so refusing the whole move would leave z near 0.
        using var f = new WalkFixture(new Vector3(4.8f, 0f, 0f));
        f.Hold(Key.D, true);
        f.Hold(Key.W, true);
        f.host.Step(60);

        Assert.InRange(f.position.X, 4.8f, 5.0f);      // held at the edge
        Assert.True(f.position.Z > 2f, "slides on along z at " + f.position);
        Assert.True(f.movement.CanWalk(f.position));
    }

    [Fact]
    public void A_player_pushed_off_the_ground_is_put_back_on_the_last_walkable_spot_after_the_frame()
    {
        using var f = new WalkFixture(new Vector3(1f, 0f, 1f));
        // These steps on the ground give the movement a walkable spot to return to before the
        // push.
        f.host.Step(2);
        f.movement.transform.position = new Vector3(20f, 0f, 0f);
        // The speed must be cleared along with the position, or the body would drift on from the
        // spot it was returned to.
        f.body.velocity = new Vector3(3f, 0f, 0f);
        f.host.Step();

        Assert.Equal(new Vector3(1f, 0f, 1f), f.position);
        Assert.Equal(Vector3.Zero, f.body.velocity);
    }

    [Fact]
    public void A_player_lifted_into_the_air_comes_back_down_onto_the_ground()
    {
        using var f = new WalkFixture(new Vector3(1f, 0f, 1f));
        f.host.Step(2);
        f.movement.transform.position = new Vector3(1f, 2f, 1f);   // a push lifted it; its body has no gravity

        // Free fall would cover only about a centimetre in three steps of 1/60 s, so the movement
        // itself has to make up the 2 m.
        f.host.Step(3);

        Assert.InRange(f.position.Y, -0.02f, 0.02f);
        Assert.Equal(1f, f.position.X, 3);
    }

    [Fact]
    public void Releasing_at_full_speed_glides_to_a_stop_at_seventy_percent_a_step_keeping_the_facing()
    {
        // This corner leaves 9 m of ground towards +X for the run-up and the glide.
        using var f = new WalkFixture(new Vector3(-4f, 0f, -4f));
        f.Hold(Key.D, true);
        f.host.Step(90);
        Assert.Equal(f.movement.MaxSpeed, f.movement.MoveSpeed, 2);
        var facing = f.movement.transform.forward;
        Assert.True(facing.X > 0.99f, "faces the way it walked: " + facing);

        f.Hold(Key.D, false);
        float speed = f.movement.MoveSpeed;
        // Each step is compared with the speed measured just before it, so rounding does not add
        // up. After five steps about 17% is left (0.7^5 ≈ 0.168).
        for (int i = 0; i < 5; i++)
        {
            f.host.Step();
            Assert.Equal(speed * 0.7f, f.movement.MoveSpeed, 3);
            speed = f.movement.MoveSpeed;
            Assert.True(Vector3.Distance(facing, f.movement.transform.forward) < 1e-4f);
        }
        var before = f.position;
        f.host.Step(60);
        Assert.True(f.position.X > before.X, "it glides on");
        Assert.Equal(0f, f.movement.MoveSpeed, 3);
        // Decay by a factor nears zero without having to reach it, so the check accepts a length
        // below 0.00001, which is 1e-10 squared.
        Assert.True(f.movement.m_lastDirection.LengthSquared() < 1e-10f);
    }

    [Fact]
    public void The_camera_follow_point_leads_the_walker_and_teleports_cut_to_the_new_spot()
    {
        using var f = new WalkFixture(Vector3.Zero);
        var follow = new SceneObject("follow").transform;
        f.movement.m_cameraFollowTransform = follow;
        f.Hold(Key.W, true);
        f.host.Step(120);
        var lead = follow.position - f.position;
        Assert.InRange(lead.Z, 1.3f, 1.51f);            // towards 1.5 m ahead at full speed

        bool black = false, teleported = false;
        f.movement.onTeleport += () => teleported = true;
        // Without a fade, the callback, the move and onTeleport all run inside this call, as no
        // step follows. The callback notes whether the player is still away from the target, which
        // shows that it runs before the move.
        f.movement.FadeAndTeleport(new Vector3(-3f, 0f, -3f), fade: false, () => black = f.position != new Vector3(-3f, 0f, -3f));
        Assert.True(black, "the black-screen call comes before the move");
        Assert.True(teleported);
        // The follow point drops its lead and lands exactly on the player, although W is still
        // held.
        Assert.Equal(new Vector3(-3f, 0f, -3f), follow.position);
    }

    /// <summary>
    /// Keeps the black callback for the test to call, so the state before the screen is black can
    /// be checked. The fade back records its duration but never calls onDone, so nothing that waits
    /// for its end will run.
    /// </summary>
    sealed class ManualFade : IScreenFade
    {
        public Action? pendingBlack;
        public readonly List<float> durations = new();
        public void FadeToBlack(float duration, Action onBlack) { durations.Add(duration); pendingBlack = onBlack; }
        public void FadeFromBlack(float duration, Action? onDone) => durations.Add(duration);
    }

    [Fact]
    public void A_faded_teleport_moves_the_player_only_once_the_screen_is_black()
    {
        using var f = new WalkFixture(Vector3.Zero);
        var fade = new ManualFade();
        f.movement.screenFade = fade;
        bool black = false;
        f.movement.FadeAndTeleport(new Vector3(2f, 0f, 2f), fade: true, () => black = true);
        Assert.False(black);
        Assert.Equal(Vector3.Zero, f.position);
        // This plays the moment of full black; the callback, the move and the start of the fade
        // back all follow within the call.
        fade.pendingBlack!();
        Assert.True(black);
        Assert.Equal(new Vector3(2f, 0f, 2f), f.position);
        Assert.Equal(new[] { 0.8f, 0.8f }, fade.durations);   // to black and back over the configured time
    }

    [Fact]
    public void Freezing_the_player_stops_it_and_clears_the_glide()
    {
        using var f = new WalkFixture(Vector3.Zero);
        f.Hold(Key.W, true);
        f.host.Step(10);
        f.movement.CanMove = false;
        // Speed and glide are checked before another step, so the CanMove setter itself must clear
        // them.
        Assert.Equal(0f, f.movement.MoveSpeed);
        Assert.Equal(Vector2.Zero, f.movement.m_lastDirection);
        var at = f.position;
        f.host.Step(10);
        Assert.True(Vector3.Distance(at, f.position) < 0.01f, "frozen while the key is still held");
    }
}

/// <summary>
/// Makes one velocity report per case without stepping the host, so each result is a single blend
/// from the preset last value.
/// </summary>
public class PlayerWalkBlendTests
{
    /// <summary>
    /// Falling values follow last + (forward − last) × 0.2: from 1 to 0 gives 0.8, and from 0.5 to
    /// −1 gives 0.5 − 0.3 = 0.2. Rising from 0.2 to 1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1f, 1f)]        // rising: taken at once
    [InlineData(1f, 0f, 0.8f)]        // falling: a fifth of the way per report
    [InlineData(0.5f, -1f, 0.2f)]     // walking backwards eases down too
    public void The_walk_blend_rises_at_once_and_eases_down(float last, float forward, float expected)
    {
        using var host = new GameHost();
        var obj = new SceneObject("player");
        // Turned this way, the player must convert the report to its own axes: a report of (−1, 0,
        // 0) means a step along +X, which is forward 1 here and would be sideways without the
        // turn.
        obj.transform.rotation = BloomShop.Platform.Mathematics.MathX.Euler(0f, 90f, 0f);   // facing +X
        var model = new SceneObject("model");
        model.transform.SetParent(obj.transform, false);
        var animator = model.AddComponent<BloomShop.Platform.Animation.Animator>();
        BloomShop.Platform.Animation.CharacterAnimatorPreset.Apply(animator);
        var player = obj.AddComponent<Player>();
        player.m_animator = animator;
        player.m_lastForwardAnimationSpeed = last;

        // the movement reports previous − current position, per step and per top speed
        player.OnCharacterVelocityChange(new Vector3(-forward, 0f, 0f));

        Assert.Equal(expected, player.m_lastForwardAnimationSpeed, 4);
        Assert.Equal(expected, animator.GetFloat("ForwardMove"), 4);
    }
}
