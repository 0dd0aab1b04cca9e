/*
 * Builds one scene object per call with a single collider on it, so a physics test can state
 * shape, place, layer and trigger flag in one line. Box, Sphere and Capsule place the object
 * before adding the collider, then size it; Body goes on from Capsule, adds a Rigidbody and
 * returns that instead of the collider. Tests attach TriggerRecorder to the objects in a contact
 * and compare its list, which keeps messages in arrival order.
 */
using System.Numerics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        return sphere;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int layer = Layers.Default, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.isTrigger = trigger;
        return capsule;
    }

    /// <summary>A character-like body: an upright capsule with a rigid body, no gravity.</summary>
    public static Rigidbody Body(string name, Vector3 position, bool kinematic = false, float radius = 0.4f)
    {
        // The layer is fixed to Player, so a query finds this body only when its mask includes
        // that layer.
        var capsule = Capsule(name, position, radius, 1.8f, Layers.Player);
        var rb = capsule.sceneObject.AddComponent<Rigidbody>();
        // With gravity off and rotation frozen, a test's own velocity or position is what moves
        // the body, so its path can be worked out by hand.
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        rb.freezeRotation = true;
        return rb;
    }
}

/// <summary>Writes every trigger message it hears as "enter:Other" or "exit:Other".</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public readonly List<string> events = new();

    protected internal override void OnTriggerEnter(Collider other) => events.Add("enter:" + other.name);
    protected internal override void OnTriggerExit(Collider other) => events.Add("exit:" + other.name);
}
