/*
 * Holds a humanoid's joints as a table and turns it into a tree of scene objects under a given
 * root. Offsets are relative to the parent joint, so world heights add up along the chain: the
 * head ends at 0.95 + 0.12 + 0.18 + 0.2 + 0.1 = 1.55 above the root and the feet at 0.06.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;

namespace BloomShop.Desktop.Demos;

/// <summary>A standing humanoid joint hierarchy for the demos (joint names and rest offsets of the character rig).</summary>
static class DemoRig
{
    /// <summary>
    /// A parent must stand before its children, because Build looks it up among the joints already
    /// made. Names must be unique, as they are the lookup keys.
    /// </summary>
    static readonly (string name, string? parent, Vector3 offset)[] s_joints =
    {
        ("Hips", null, new(0, 0.95f, 0)), ("Spine", "Hips", new(0, 0.12f, 0)), ("Chest", "Spine", new(0, 0.18f, 0)),
        ("Neck", "Chest", new(0, 0.2f, 0)), ("Head", "Neck", new(0, 0.1f, 0)),
        ("LeftShoulder", "Chest", new(-0.05f, 0.16f, 0)), ("LeftUpperArm", "LeftShoulder", new(-0.13f, 0, 0)),
        ("LeftLowerArm", "LeftUpperArm", new(0, -0.28f, 0)), ("LeftHand", "LeftLowerArm", new(0, -0.26f, 0)),
        ("RightShoulder", "Chest", new(0.05f, 0.16f, 0)), ("RightUpperArm", "RightShoulder", new(0.13f, 0, 0)),
        ("RightLowerArm", "RightUpperArm", new(0, -0.28f, 0)), ("RightHand", "RightLowerArm", new(0, -0.26f, 0)),
        ("LeftUpperLeg", "Hips", new(-0.1f, -0.05f, 0)), ("LeftLowerLeg", "LeftUpperLeg", new(0, -0.42f, 0)), ("LeftFoot", "LeftLowerLeg", new(0, -0.42f, 0)),
        ("RightUpperLeg", "Hips", new(0.1f, -0.05f, 0)), ("RightLowerLeg", "RightUpperLeg", new(0, -0.42f, 0)), ("RightFoot", "RightLowerLeg", new(0, -0.42f, 0)),
    };

    public static void Build(Transform root)
    {
        var made = new Dictionary<string, Transform>();
        foreach (var (name, parent, offset) in s_joints)
        {
            var t = new SceneObject(name).transform;
            // Hips has no parent and hangs on the root itself.
            t.SetParent(parent == null ? root : made[parent], false);
            t.localPosition = offset;
            made[name] = t;
        }
    }
}
