/*
 * Checks how rigid bodies move against static boxes and against each other. Tests place bodies
 * with the Box and Body helpers, set velocities or call MovePosition, and step the host, which
 * does the moving and the pushing apart. Outcomes are read from positions and from
 * Geometry.Penetration, with small tolerances because resting contact may overlap slightly. A body
 * made without special arguments is a capsule of radius 0.4 that rests with its centre 0.9 above
 * the ground, and many of the expected numbers follow from this.
 */
using System.Numerics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using static BloomShop.Platform.Tests.Physics.PhysicsFixture;

namespace BloomShop.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_body_walking_diagonally_into_a_wall_slides_along_it()
    {
        using var host = new GameHost();
        Box("Wall", new Vector3(2, 1, 0), new Vector3(1, 2, 40), Layers.Obstacle);
        var body = Body("Walker", new Vector3(0, 0.9f, 0));

        for (int i = 0; i < 60; i++)
        {
            body.velocity = new Vector3(3, 0, 3); // pushes into the wall every step, like a held joystick
            host.Step();
        }

        var p = body.position;
        // The wall's near face is at 2 - 0.5 = 1.5, and the body's radius of 0.4 holds its centre
        // at 1.1.
        Assert.Equal(2f - 0.5f - 0.4f, p.X, 2); // resting against the wall's face
        Assert.Equal(3f, p.Z, 1);                // the part along the wall is kept
        Assert.Equal(0.9f, p.Y, 3);
    }

    /// <summary>
    /// At x = -1.4 the body would just touch the crate. With 1.3 it starts at x = -0.1, z = 0.3,
    /// which is 0.9 m from the near X face but 0.7 m from the Z face, so leaving sideways also
    /// keeps x below zero.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]   // barely in: straight out through the near face
    [InlineData(1.3f, 0.3f)] // deep in: out through the nearest face
    public void A_body_inside_a_static_box_is_pushed_out_of_it(float depthIn, float zOffset)
    {
        using var host = new GameHost();
        Box("Crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2), Layers.Obstacle);
        var body = Body("Walker", new Vector3(-1.4f + depthIn, 0.9f, zOffset));

        host.Step(2);

        var rbCollider = body.GetComponent<CapsuleCollider>()!;
        var crate = SceneObject.FindObjectOfType<BoxCollider>()!;
        Assert.False(Geometry.Penetration(rbCollider.shape, crate.shape, out _, out float depth) && depth > 1e-3f, "still inside by " + depth);
        Assert.True(body.position.X < 0f, "left through the near face");
    }

    [Fact]
    public void Gravity_brings_a_body_to_rest_on_the_ground_and_kinematic_bodies_stay_put()
    {
        using var host = new GameHost();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Layers.Ground);
        var falling = Body("Falling", new Vector3(0, 3, 0));
        falling.useGravity = true;
        var held = Body("Held", new Vector3(3, 3, 0), kinematic: true);
        held.useGravity = true;

        // Falling 2.1 m takes about 0.65 s, so after two seconds the body has long settled.
        host.Step(120);

        Assert.Equal(0.9f, falling.position.Y, 2);
        // A resting body may still show the speed that gravity adds in one step, 9.81 / 60 or
        // about 0.16.
        Assert.InRange(falling.velocity.Y, -0.2f, 0f);
        Assert.Equal(new Vector3(3, 3, 0), held.position);

        // MovePosition is checked after a step; it moves the kinematic body, which gravity left
        // where it was.
        held.MovePosition(new Vector3(4, 3, 0));
        host.Step();
        Assert.Equal(new Vector3(4, 3, 0), held.position);
    }

    [Fact]
    public void A_body_slides_round_a_kinematic_body_that_blocks_and_walks_through_one_that_does_not()
    {
        using var host = new GameHost();
        var blocker = Body("Customer", new Vector3(2, 0.9f, 0), kinematic: true, radius: 0.3f);
        blocker.blocksBodies = true;
        var ghost = Body("Helper", new Vector3(2, 0.9f, 6), kinematic: true, radius: 0.3f);
        // The 0.1 offset gives the contact a sideways part; dead centre, nothing would favour
        // either side.
        var walker = Body("Walker", new Vector3(0, 0.9f, 0.1f)); // a little off the blocker's centre line
        var passer = Body("Passer", new Vector3(0, 0.9f, 6));
        var walkerShape = walker.GetComponent<CapsuleCollider>()!;
        var blockerShape = blocker.GetComponent<CapsuleCollider>()!;

        // The overlap is taken on every step, since a brief sinking in would not show in the final
        // positions.
        float deepest = 0f;
        for (int i = 0; i < 120; i++)
        {
            walker.velocity = new Vector3(2, 0, 0); // held against it, like a joystick
            passer.velocity = new Vector3(2, 0, 0);
            host.Step();
            if (Geometry.Penetration(walkerShape.shape, blockerShape.shape, out _, out float depth)) deepest = MathF.Max(deepest, depth);
        }

        Assert.True(deepest < 0.02f, "sank into the blocker by " + deepest);
        Assert.Equal(new Vector3(2, 0.9f, 0), blocker.position); // nothing pushes it
        Assert.True(walker.position.X > 2f, "slid round it to the far side: " + walker.position);
        // Touching centres are 0.4 + 0.3 = 0.7 apart, so passing the blocker takes the walker
        // about that far to the side.
        Assert.True(walker.position.Z > 0.6f, "went round, not through: " + walker.position);
        Assert.Equal(0.9f, walker.position.Y, 3);
        Assert.Equal(4f, passer.position.X, 1); // the helper-like body is walked through
        Assert.Equal(new Vector3(2, 0.9f, 6), ghost.position);
    }

    [Fact]
    public void A_blocking_body_moving_into_a_resting_one_pushes_it_aside_but_never_into_a_wall()
    {
        using var host = new GameHost();
        Box("Wall", new Vector3(2, 1, 0), new Vector3(1, 2, 40), Layers.Obstacle);
        var mover = Body("Customer", new Vector3(-2, 0.9f, 0), kinematic: true, radius: 0.3f);
        mover.blocksBodies = true;
        var resting = Body("Player", new Vector3(0, 0.9f, 0.05f));
        var restingShape = resting.GetComponent<CapsuleCollider>()!;
        var wall = SceneObject.FindObjectOfType<BoxCollider>()!;

        float deepestInWall = 0f;
        for (int i = 0; i < 120; i++)
        {
            // walks towards the wall at 1.5 m/s and stops short of it, squeezing the resting body against it
            var p = mover.position;
            // At 0.025 m a step, the 2.9 m from -2 to 0.9 take about 116 of the 120 steps.
            if (p.X < 0.9f) mover.MovePosition(p + new Vector3(1.5f / 60f, 0, 0));
            host.Step();
            if (Geometry.Penetration(restingShape.shape, wall.shape, out _, out float depth)) deepestInWall = MathF.Max(deepestInWall, depth);
        }

        Assert.True(deepestInWall < 1e-3f, "pushed into the wall by " + deepestInWall);
        Assert.True(resting.position.X <= 1.1f + 1e-3f, "held by the wall: " + resting.position);
        // With the mover at 0.9 and the resting body at 1.1 at most, only 0.2 m is left along X.
        // Centres 0.7 apart then need about 0.67 m sideways.
        Assert.True(MathF.Abs(resting.position.Z) > 0.6f, "squeezed out to the side: " + resting.position);
        Assert.Equal(0.9f, mover.position.X, 1); // it went where it was put
    }

    [Fact]
    public void Frozen_axes_neither_move_nor_turn()
    {
        using var host = new GameHost();
        var body = Body("Walker", Vector3.Zero);
        // Both frozen motions get a speed on purpose, while X stays free and covers 1 m in the 60
        // steps, which shows that the body was being moved at all.
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.velocity = new Vector3(1, 5, 0);
        body.angularVelocity = new Vector3(0, 3, 0);

        host.Step(60);

        Assert.Equal(1f, body.position.X, 3);
        Assert.Equal(0f, body.position.Y);
        Assert.Equal(Quaternion.Identity, body.rotation);
    }
}
