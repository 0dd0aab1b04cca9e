/*
 * Checks the pose arithmetic of parented transforms, the order and limits of the hierarchy, and
 * the version counter that tells whether a transform has changed. Geometric results are compared
 * within a small distance, while the last two tests compare exact bits, because skipped or cached
 * writes must not alter a value even in its last digit.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie less than 0.0001 apart, which absorbs float rounding; it serves
    /// for Euler angles as well as positions.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_parents_and_set_parent_can_keep_world_pose()
    {
        using var host = new GameHost();
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathX.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var child = new SceneObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);
        // Yaw 90° turns forward (+Z) to the right (+X); scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.position);
        Near(MathX.Right, child.forward);
        // The way back: (12, 0, 0) less the parent's (10, 0, 0) is (2, 0, 0), turned back is (0,
        // 0, 2), and halved is (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        var other = new SceneObject("o").transform;
        other.position = new Vector3(1, 2, 3);
        other.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), other.position);
        other.SetParent(null, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), other.position);
        // After going under a parent of scale 2 and out again, no factor of 2 or one half may be
        // left behind.
        Near(Vector3.One, other.lossyScale);
    }

    [Fact]
    public void Euler_angles_round_trip_and_sibling_order_is_kept()
    {
        using var host = new GameHost();
        var t = new SceneObject("t").transform;
        t.eulerAngles = new Vector3(30, 200, 10);
        // The yaw comes back as 200 and not as the equal turn of -160.
        Near(new Vector3(30, 200, 10), t.eulerAngles);

        var root = new SceneObject("root").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).transform.SetParent(root);
        // Moving c to the front shifts a and b back by one but keeps their order.
        root.GetChild(2).SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, Enumerable.Range(0, 3).Select(i => root.GetChild(i).name));
        // Hanging the root under its own child would close a loop in the hierarchy, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root.GetChild(0)));
    }

    [Fact]
    public void Writing_the_value_a_transform_holds_moves_nothing_but_any_other_bits_do()
    {
        using var host = new GameHost();
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(1, 0, 2);
        parent.rotation = MathX.Euler(0, 30, 0);
        var child = new SceneObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        // Read before the versions are noted, so that the world values have been worked out by
        // then.
        _ = child.position;
        int parentVersion = parent.version, childVersion = child.version;

        // Each of these four writes leaves the bits as they are: scale is one by default, and
        // adding zero to (1, 0, 2) gives the same position, here through the world setter.
        parent.localPosition = parent.localPosition;
        parent.localRotation = parent.localRotation;
        parent.localScale = Vector3.One;
        parent.position += Vector3.Zero;
        Assert.Equal(parentVersion, parent.version);
        Assert.Equal(childVersion, child.version);

        // a zero of the other sign is another value: it is kept as written
        parent.localPosition = new Vector3(1, -0f, 2);
        // 0 and -0 are equal under ==, so the check for an unchanged value has to look at bits.
        // The child's version moves as well, since its world pose depends on the parent.
        Assert.NotEqual(parentVersion, parent.version);
        Assert.NotEqual(childVersion, child.version);
        Assert.True(float.IsNegative(parent.localPosition.Y));
    }

    /// <summary>
    /// Each case names what happens between two writes of the same world pose. Skipping the second
    /// write as a repeat would be right only if neither the child's local values nor anything above
    /// it had changed; "nothing" matches no case in the switch and tests that very repeat.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("parent moved")]
    [InlineData("grandparent turned")]
    [InlineData("parent scaled")]
    [InlineData("new parent")]
    [InlineData("own local value")]
    public void A_world_value_written_again_lands_where_working_it_out_afresh_puts_it(string between)
    {
        using var host = new GameHost();
        var grandparent = new SceneObject("g").transform;
        var parent = new SceneObject("p").transform;
        var other = new SceneObject("o").transform;
        parent.SetParent(grandparent, worldPositionStays: false);
        other.SetParent(grandparent, worldPositionStays: false);
        grandparent.position = new Vector3(0.3f, 0, -1.7f);
        parent.localPosition = new Vector3(1.1f, 0.2f, 2.9f);
        parent.localRotation = MathX.Euler(0, 33, 0);
        other.localPosition = new Vector3(-4, 0, 1);
        var child = new SceneObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        var place = new Vector3(5.37f, 0.01f, -2.21f);
        var turn = MathX.Euler(0, 71, 0);
        child.position = place;
        child.rotation = turn;

        switch (between)
        {
            case "parent moved": parent.localPosition += new Vector3(0.5f, 0, 0); break;
            case "grandparent turned": grandparent.rotation = MathX.Euler(0, 12, 0); break;
            case "parent scaled": parent.localScale = new Vector3(2, 2, 2); break;
            case "new parent": child.SetParent(other, worldPositionStays: false); break;
            case "own local value": child.localPosition = Vector3.Zero; child.localRotation = Quaternion.Identity; break;
        }
        child.position = place;
        child.rotation = turn;

        // This is the other transform in the "new parent" case, so the expected values use
        // whichever parent the child has now.
        var holder = child.parent!;
        // Exact bits are asked for: a remembered local value must equal the freshly computed one,
        // not merely come close to it.
        Assert.True(MathX.SameBits(holder.InverseTransformPoint(place), child.localPosition), between);
        // A local rotation is the inverse of the parent's rotation times the world rotation;
        // quaternion products depend on order, so the factors cannot be swapped.
        Assert.True(MathX.SameBits(Quaternion.Normalize(Quaternion.Inverse(holder.rotation) * turn), child.localRotation), between);
    }
}
