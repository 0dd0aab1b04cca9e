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
        Assert.Equal(2f - 0.5f - 0.4f, p.X, 2); // resting against the wall's face
        Assert.Equal(3f, p.Z, 1);                // the part along the wall is kept
        Assert.Equal(0.9f, p.Y, 3);
    }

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

        host.Step(120);

        Assert.Equal(0.9f, falling.position.Y, 2);
        Assert.InRange(falling.velocity.Y, -0.2f, 0f);
        Assert.Equal(new Vector3(3, 3, 0), held.position);

        held.MovePosition(new Vector3(4, 3, 0));
        host.Step();
        Assert.Equal(new Vector3(4, 3, 0), held.position);
    }

    [Fact]
    public void Frozen_axes_neither_move_nor_turn()
    {
        using var host = new GameHost();
        var body = Body("Walker", Vector3.Zero);
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.velocity = new Vector3(1, 5, 0);
        body.angularVelocity = new Vector3(0, 3, 0);

        host.Step(60);

        Assert.Equal(1f, body.position.X, 3);
        Assert.Equal(0f, body.position.Y);
        Assert.Equal(Quaternion.Identity, body.rotation);
    }
}
