/*
 * Checks the parts that move and sense entities: four movement components, the overlap sensor and
 * the forward mover's turn. The first two tests build a small scene in a host of their own and
 * step it, since the results under test belong to a frame. The third calls a static function
 * directly, with the frame time as an argument, and needs no scene.
 */
using System.Numerics;
using BloomShop.Actors;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Actors;

public class EntityModuleTests
{
    public enum Kind { RigidbodyPlain, RigidbodyModule, TransformPlain, TransformModule }

    [Theory]
    [InlineData(Kind.RigidbodyPlain)]
    [InlineData(Kind.RigidbodyModule)]
    [InlineData(Kind.TransformPlain)]
    [InlineData(Kind.TransformModule)]
    public void Every_movement_kind_starts_from_rest_at_half_speed_and_bodies_keep_their_fall(Kind kind)
    {
        using var host = new GameHost();
        // With gravity off here and on the body, the fall of −2 m/s set below changes only if the
        // movement overwrites Y, which the later check would show.
        Physics.gravity = Vector3.Zero;
        var obj = new SceneObject("mover");
        Rigidbody? body = null;
        if (kind is Kind.RigidbodyPlain or Kind.RigidbodyModule)
        {
            body = obj.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.velocity = new Vector3(0f, -2f, 0f);
        }
        Func<Vector3> velocity;
        switch (kind)
        {
            case Kind.RigidbodyPlain: { var m = obj.AddComponent<RigidbodyMovement>(); m.SetInput(new Vector3(0, 0, 3)); velocity = () => body!.velocity; break; }
            case Kind.RigidbodyModule: { var m = obj.AddComponent<RigidbodyMovementEM>(); m.SetInput(new Vector3(0, 0, 3)); velocity = m.GetVelocity; break; }
            case Kind.TransformPlain: { var m = obj.AddComponent<TransformMovement>(); m.SetInput(new Vector3(0, 0, 3)); velocity = () => m.m_velocity; break; }
            default: { var m = obj.AddComponent<TransformMovementEM>(); m.SetInput(new Vector3(0, 0, 3)); velocity = m.GetVelocity; break; }
        }

        host.Step();

        // at rest the alignment is one half: f = 0.8 + (0.2 − 0.8) × 0.5 = 0.5 of the way to 5 m/s
        var v = velocity();
        // The input has length 3, yet 2.5 m/s is expected and not 7.5, so a long input must not
        // raise the target speed.
        Assert.Equal(2.5f, v.Z, 3);
        Assert.Equal(body != null ? -2f : 0f, v.Y, 3);
        if (body == null) Assert.Equal(2.5f / 60f, obj.transform.position.Z, 4);
        // With a module, the entity must exist and point at that very component. With neither on
        // the object, both sides are null and the check still passes.
        Assert.Same(obj.GetComponent<Entity>()?.movement, obj.GetComponent<AMovementEM>());
    }

    [Fact]
    public void The_sensor_asks_physics_once_a_frame_skips_itself_and_keeps_the_nearest()
    {
        using var host = new GameHost();
        Entity Body(string name, Vector3 at)
        {
            var o = new SceneObject(name) { layer = Layers.Player };
            o.transform.position = at;
            o.AddComponent<SphereCollider>().radius = 0.3f;
            return o.AddComponent<Entity>();
        }
        var self = Body("self", Vector3.Zero);
        var sensor = self.sceneObject.AddComponent<OverlapSphereSensorEM>();
        var far = Body("far", new Vector3(1.5f, 0, 0));
        var near = Body("near", new Vector3(0, 0, 1f));
        // At 0.2 m this collider is closer than both bodies, but it has no Entity, so the sensor
        // must pass over it.
        var plain = new SceneObject("no entity") { layer = Layers.Player };
        plain.transform.position = new Vector3(0.2f, 0, 0);
        plain.AddComponent<SphereCollider>();
        host.Step();

        Assert.Same(near, sensor.GetClosestEntityInSensor());
        near.transform.position = new Vector3(9, 0, 0);
        Assert.Same(near, sensor.GetClosestEntityInSensor());   // same frame: the cached answer
        Assert.Equal(1, sensor.queryCount);

        // A new frame ends the cached answer. The second query finds near 9 m away, which leaves
        // far at 1.5 m.
        host.Step();
        Assert.Same(far, sensor.GetClosestEntityInSensor());
        Assert.Equal(2, sensor.queryCount);
        Assert.Same(sensor, self.sensor);
    }

    [Fact]
    public void The_forward_mover_turns_towards_the_input_and_finds_a_side_when_it_is_straight_behind()
    {
        // Blending +Z with −Z gives no sideways part, so a turn could never begin unless the mover
        // picks a side; here that is +X.
        var behind = ForwardMoverEM.NextForward(Vector3.UnitZ, -Vector3.UnitZ, 1f / 60f, 0.3f);
        Assert.True(behind.X > 0f, "a turn round goes by one side");
        // The blend of 0.3 belongs to a step of 1/60 s, so 1/30 s gives 0.6. The result is not
        // normalised, or X would be about 0.83.
        var side = ForwardMoverEM.NextForward(Vector3.UnitZ, Vector3.UnitX, 1f / 30f, 0.3f);
        Assert.Equal(0.6f, side.X, 4); // twice the step, twice the blend
        Assert.Equal(Vector3.Zero, ForwardMoverEM.NextForward(Vector3.UnitZ, Vector3.Zero, 1f / 60f, 0.3f));
    }
}
