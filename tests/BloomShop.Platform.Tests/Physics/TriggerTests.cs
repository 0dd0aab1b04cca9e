/*
 * Checks when trigger contacts begin and end and which behaviours hear about them. The tests place
 * zones and bodies, attach recorders, advance the host so that the physics world can find the
 * contacts, and then compare whole message lists, which catches repeated messages as well as
 * missing ones. They cover the ways a contact can end, the pairs that may form one, delivery to a
 * body above the collider, changes of parent, and a callback that alters the contact being
 * reported.
 */
using System.Numerics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using static BloomShop.Platform.Tests.Physics.PhysicsFixture;

namespace BloomShop.Platform.Tests.Physics;

public class TriggerTests
{
    public enum Ending { WalkOut, DisableZone, DestroyZone, DisableBodyCollider, DestroyBody, DeactivateBody }

    [Theory]
    [InlineData(Ending.WalkOut)]
    [InlineData(Ending.DisableZone)]
    [InlineData(Ending.DestroyZone)]
    [InlineData(Ending.DisableBodyCollider)]
    [InlineData(Ending.DestroyBody)]
    [InlineData(Ending.DeactivateBody)]
    public void A_body_enters_a_zone_once_and_exits_once_however_the_contact_ends(Ending ending)
    {
        using var host = new GameHost();
        var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), Layers.Interaction, trigger: true);
        var zoneLog = zone.sceneObject.AddComponent<TriggerRecorder>();
        var body = Body("Walker", new Vector3(-3, 0, 0));
        var bodyLog = body.sceneObject.AddComponent<TriggerRecorder>();
        body.velocity = new Vector3(6, 0, 0);

        host.Step(30); // 0.5 s at 6 m/s: inside from about x = -1.4 until x = 1.4, so inside at x = 0
        body.velocity = Vector3.Zero;
        // Pins the walker at the centre with no velocity, so the ten steps that follow are spent
        // wholly inside the zone. A contact reported again on each step would show up as extra
        // enter entries.
        body.position = new Vector3(0, 0, 0);
        host.Step(10);
        Assert.Equal(new[] { "enter:Walker" }, zoneLog.events);
        Assert.Equal(new[] { "enter:Zone" }, bodyLog.events);

        switch (ending)
        {
            // The box's half width plus the capsule's radius is 1 + 0.4 = 1.4, so x = 5 is well
            // clear.
            case Ending.WalkOut: body.position = new Vector3(5, 0, 0); break;
            case Ending.DisableZone: zone.enabled = false; break;
            case Ending.DestroyZone: SceneObject.Destroy(zone.sceneObject); break;
            // This turns off the collider alone. The body's object and its recorder stay active,
            // so both sides still hear the exit, as they do for DisableZone.
            case Ending.DisableBodyCollider: body.GetComponent<CapsuleCollider>()!.enabled = false; break;
            case Ending.DestroyBody: SceneObject.Destroy(body.sceneObject); break;
            case Ending.DeactivateBody: body.sceneObject.SetActive(false); break;
        }
        host.Step(10);

        // The side that is switched off or destroyed hears nothing more; the other side hears the exit.
        bool zoneGone = ending == Ending.DestroyZone;
        bool bodyGone = ending is Ending.DestroyBody or Ending.DeactivateBody;
        // The two flags are never both true, so each side loses its exit message only when its own
        // object is gone. DestroyZone leaves the zone with just its enter while the walker gets
        // both messages; DestroyBody and DeactivateBody are the mirror image.
        Assert.Equal(bodyGone || !zoneGone ? new[] { "enter:Walker", "exit:Walker" } : new[] { "enter:Walker" }, zoneLog.events);
        Assert.Equal(zoneGone || !bodyGone ? new[] { "enter:Zone", "exit:Zone" } : new[] { "enter:Zone" }, bodyLog.events);
        // The pair must also leave the world's own list, even when one of its colliders was
        // destroyed rather than moved away.
        Assert.Equal(0, host.GetSystem<PhysicsWorld>().ContactCount);
    }

    /// <summary>
    /// The rows hold inputs only; the test works out the expected contact from the flags. Rows one,
    /// two, three and seven give a contact. Rows four and five lack a body, and row six lacks a
    /// trigger.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> Pairings => new()
    {
        // name, first is trigger, first has body, second is trigger, second has body → contact?
        { "solid body in trigger", false, true, true, false },
        { "trigger on body over static solid", true, true, false, false },
        { "trigger on body over static trigger", true, true, true, false },
        { "two triggers, no body", true, false, true, false },
        { "static solid in static trigger", false, false, true, false },
        { "two solid bodies", false, true, false, true },
        { "solid body in trigger body", false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void A_contact_needs_a_trigger_and_a_rigid_body(string name, bool aTrigger, bool aBody, bool bTrigger, bool bBody)
    {
        using var host = new GameHost();
        // The centres are 0.5 apart and the radii add up to 1, so the pair overlaps from the
        // start. The bodies are kinematic and without gravity, so they stay in place and the flags
        // alone decide the result.
        var a = Sphere("A", Vector3.Zero, 0.5f, trigger: aTrigger);
        var b = Sphere("B", new Vector3(0.5f, 0, 0), 0.5f, trigger: bTrigger);
        foreach (var (c, has) in new[] { (a, aBody), (b, bBody) })
            if (has) { var rb = c.sceneObject.AddComponent<Rigidbody>(); rb.useGravity = false; rb.isKinematic = true; }
        var log = a.sceneObject.AddComponent<TriggerRecorder>();

        host.Step(3);

        bool expected = (aTrigger || bTrigger) && (aBody || bBody);
        // Exactly one message is wanted over three steps, so a contact announced twice fails just
        // as a missing one does.
        Assert.True((log.events.Count == 1) == expected, name + ": " + string.Join(",", log.events));
    }

    [Fact]
    public void Messages_reach_the_collider_object_and_the_body_object_above_it()
    {
        using var host = new GameHost();
        Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var root = new SceneObject("Character");
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var rootLog = root.AddComponent<TriggerRecorder>();
        var feet = new SceneObject("Feet");
        feet.transform.SetParent(root.transform, false);
        // The collider sits on the child and the body on the root, so one contact has two objects
        // to notify. The root's recorder hears the zone although its own object has no collider.
        feet.AddComponent<SphereCollider>().radius = 0.3f;
        var feetLog = feet.AddComponent<TriggerRecorder>();
        // Shares its object with a recorder that does hear the zone, so its empty list shows that
        // disabled behaviours are skipped one by one and not per object.
        var mutedLog = root.AddComponent<TriggerRecorder>();
        mutedLog.enabled = false;

        root.transform.position = new Vector3(0, 0.5f, 0);
        host.Step(2);

        Assert.Equal(new[] { "enter:Zone" }, rootLog.events);
        Assert.Equal(new[] { "enter:Zone" }, feetLog.events);
        Assert.Empty(mutedLog.events);
        Assert.Same(rb, feet.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_collider_moves_with_the_body_it_hangs_under_after_each_new_parent()
    {
        using var host = new GameHost();
        // Hides the fixture's Body inside this method. This one has no collider, so the feet are
        // the only shape and their link to a body comes purely from the hierarchy.
        Rigidbody Body(string name)
        {
            var rb = new SceneObject(name).AddComponent<Rigidbody>();
            rb.isKinematic = true;
            return rb;
        }
        var first = Body("First");
        var second = Body("Second");
        var feet = Sphere("Feet", Vector3.Zero, 0.3f);
        feet.transform.SetParent(first.transform, false);
        host.Step();
        Assert.Same(first, feet.attachedRigidbody);

        feet.transform.SetParent(second.transform, false);
        host.Step();
        Assert.Same(second, feet.attachedRigidbody);

        // The shelf has no Rigidbody above or on it, so the earlier link has to be cleared rather
        // than kept.
        feet.transform.SetParent(new SceneObject("Shelf").transform, false);
        host.Step();
        Assert.Null(feet.attachedRigidbody);
    }

    [Fact]
    public void A_callback_that_disables_the_zone_still_ends_the_contact_once()
    {
        using var host = new GameHost();
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var closer = zone.sceneObject.AddComponent<CloseOnEnter>();
        // The walker starts inside the zone, so contact begins without any movement, and the
        // zone's callback then switches its collider off while that contact is being reported. The
        // walker must still get one enter and one exit.
        var body = Body("Walker", Vector3.Zero, kinematic: true);
        var log = body.sceneObject.AddComponent<TriggerRecorder>();

        host.Step(5);

        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, log.events);
        Assert.Equal(1, closer.enters);
    }

    sealed class CloseOnEnter : Behaviour
    {
        public int enters;

        protected internal override void OnTriggerEnter(Collider other)
        {
            enters++;
            GetComponent<BoxCollider>()!.enabled = false;
        }
    }
}
