/*
 * Checks raycasts, sphere overlaps and layer masks against colliders whose hit points can be
 * worked out by hand. Each physics test opens a GameHost first, builds colliders through
 * PhysicsFixture and then calls the static queries, often without a step in between, so the
 * queries themselves must take in moved, resized or disabled colliders. Make supplies the shapes
 * for the ray theory, and Vector3Comparer lets hit points differ by a small distance.
 */
using System.Numerics;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Timing;
using static BloomShop.Platform.Tests.Physics.PhysicsFixture;
using PhysicsQueries = BloomShop.Platform.Physics.Physics;

namespace BloomShop.Platform.Tests.Physics;

public class QueryTests
{
    public enum Shape { Box, RotatedBox, Sphere, Capsule, LyingCapsule }

    /// <summary>
    /// Keeps one expected distance for all shapes by choosing each centre as 4 plus the shape's
    /// reach along X. The box, sphere and upright capsule reach 1, so they sit at x = 5. A new
    /// shape must keep its near point at x = 4, or the shared assertions on distance and point
    /// fail.
    /// </summary>
    static Collider Make(Shape shape, int layer, bool trigger)
    {
        // Every shape's near face is at x = 4 along the ray from the origin down +X.
        switch (shape)
        {
            case Shape.Box: return Box("Target", new Vector3(5, 0, 0), new Vector3(2, 2, 2), layer, trigger);
            case Shape.RotatedBox:
                // Turned 45 degrees about Y, the box points an edge at the ray. Half its diagonal
                // is sqrt(1 + 1) = 1.414, so a centre at 5.414 puts that edge at x = 4.
                var box = Box("Target", new Vector3(4 + MathF.Sqrt(2), 0, 0), new Vector3(2, 2, 2), layer, trigger);
                box.transform.rotation = MathX.Euler(0, 45, 0);
                return box;
            case Shape.Sphere: return Sphere("Target", new Vector3(5, 0, 0), 1f, layer, trigger);
            case Shape.Capsule: return Capsule("Target", new Vector3(5, 0, 0), 1f, 4f, layer, trigger);
            default:
                // Direction 0 lays the capsule along X, where it reaches half its height: 6 - 4 /
                // 2 = 4. The radius of 0.5 does not matter for the near point.
                var lying = Capsule("Target", new Vector3(6, 0, 0), 0.5f, 4f, layer, trigger);
                lying.direction = 0;
                return lying;
        }
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.RotatedBox)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    [InlineData(Shape.LyingCapsule)]
    public void A_ray_hits_each_shape_at_its_near_face_and_respects_mask_and_triggers(Shape shape)
    {
        using var host = new GameHost();
        var target = Make(shape, Layers.Obstacle, trigger: false);
        int obstacles = LayerMask.GetMask("Obstacle");

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Right, out var hit, 100f, obstacles));
        Assert.Same(target, hit.collider);
        Assert.Equal(4f, hit.distance, 3);
        Assert.Equal(new Vector3(4, 0, 0), hit.point, new Vector3Comparer(1e-3f));
        // The ray meets the turned box on an edge between two faces. Both normals lean 45 degrees
        // from the ray, so X is -0.707 whichever face is reported; the other shapes face the ray
        // squarely and give -1.
        Assert.Equal(shape == Shape.RotatedBox ? -MathF.Sqrt(0.5f) : -1f, hit.normal.X, 1e-3f);

        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Right, out _, 3.9f, obstacles), "too short");
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Right, out _, 100f, LayerMask.GetMask("Ground", "Player")), "masked out");
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Left, out _, 100f), "behind the origin");

        // The same collider becomes a trigger after it has already been hit, so the next two casts
        // also show that the flag is read at query time and not only when the collider is created.
        target.isTrigger = true;
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, MathX.Right, out _, 100f, obstacles, QueryTriggerInteraction.Ignore));
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Right, out _, 100f, obstacles, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void A_ray_reports_the_closest_of_several_hits_and_sees_moved_colliders()
    {
        using var host = new GameHost();
        var far = Box("Far", new Vector3(0, 0, 30), Vector3.One);
        var near = Sphere("Near", new Vector3(0, 0, 10), 0.5f);
        var huge = Box("Huge", new Vector3(0, -1, 0), new Vector3(500, 1, 500), Layers.Ground);
        var ground = Box("Ground", new Vector3(0, -1, 0), Vector3.One, Layers.Ground);
        ground.size = new Vector3(40, 1, 40); // grown after it was enabled, and its bounds read before any step
        Assert.Equal(40f, ground.bounds.size.X);
        int mask = LayerMask.GetMask("Default");

        // The sphere's near side is at z = 9.5 and the box's at 29.5. The box was created first,
        // so returning the first collider found instead of the closest would fail here.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out var hit, float.PositiveInfinity, mask));
        Assert.Same(near, hit.collider);

        // No step runs between the move and the cast, so the query has to pick up the new position
        // itself. The sphere is now behind the box, whose face at 30 - 0.5 = 29.5 becomes the
        // closest hit.
        near.transform.position = new Vector3(0, 0, 50);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, MathX.Forward, out hit, float.PositiveInfinity, mask));
        Assert.Same(far, hit.collider);
        Assert.Equal(29.5f, hit.distance, 3);

        // Straight down onto grounds larger than a broad-phase cell.
        int groundMask = LayerMask.GetMask("Ground");
        // Both grounds have their top at y = -1 + 0.5 = -0.5, so a ray from y = 5 travels 5.5. The
        // point (120, -80) lies within the 250 half width of the huge box but outside the 20 of
        // the other, which leaves one possible answer.
        Assert.True(PhysicsQueries.Raycast(new Vector3(120, 5, -80), MathX.Down, out hit, 10f, groundMask));
        Assert.Same(huge, hit.collider);
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // The two tops are level, so the huge box must be out of the way before the smaller one
        // can be tested. Its grown half width of 20 then decides: x = 18 hits and x = 21 misses.
        huge.enabled = false;
        Assert.True(PhysicsQueries.Raycast(new Vector3(18, 5, -18), MathX.Down, out hit, 10f, groundMask));
        Assert.Same(ground, hit.collider);
        Assert.False(PhysicsQueries.Raycast(new Vector3(21, 5, -18), MathX.Down, out hit, 10f, groundMask));
    }

    [Fact]
    public void Queries_see_colliders_moved_by_a_parent_a_new_parent_or_after_another_left_the_list()
    {
        using var host = new GameHost();
        var buffer = new Collider[8];
        // OverlapSphere runs while the arguments are evaluated, so the buffer is filled before
        // IndexOf searches it. Its count limits the search, which keeps entries left over from an
        // earlier query from being found. The mask -1 has all bits set and so admits every layer.
        bool Finds(Collider c, Vector3 at) =>
            Array.IndexOf(buffer, c, 0, PhysicsQueries.OverlapSphere(at, 0.1f, buffer, -1, QueryTriggerInteraction.Collide)) >= 0;

        // more colliders than one word of the moved set holds
        var row = new SphereCollider[70];
        // Centres are 3 apart and radii 0.5, so a probe of radius 0.1 at one centre cannot touch a
        // neighbour.
        for (int i = 0; i < row.Length; i++) row[i] = Sphere("S" + i, new Vector3(i * 3, 0, 0), 0.5f);
        var carrier = new BloomShop.Platform.Scenes.SceneObject("Carrier").transform;
        row[5].transform.SetParent(carrier, worldPositionStays: true);
        host.Step();
        Assert.True(Finds(row[5], new Vector3(15, 0, 0)));

        // Only the parent moves here. The child keeps its local position (15, 0, 0), so its world
        // position becomes (15, 0, 40), and the query has to notice that without a step.
        carrier.position = new Vector3(0, 0, 40);
        Assert.True(Finds(row[5], new Vector3(15, 0, 40)));

        row[69].transform.position = new Vector3(0, 0, -40);
        row[3].enabled = false; // the last collider, moved, takes its place in the list before any query
        Assert.True(Finds(row[69], new Vector3(0, 0, -40)));

        // With worldPositionStays false the local position (198, 0, 0), from 66 * 3, is kept and
        // read relative to the carrier at z = 40. The collider therefore jumps to (198, 0, 40)
        // through the change of parent alone.
        row[66].transform.SetParent(carrier, worldPositionStays: false);
        Assert.True(Finds(row[66], new Vector3(198, 0, 40)));
        Assert.False(Finds(row[3], new Vector3(9, 0, 0)));
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(5, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Overlap_fills_the_callers_buffer_and_drops_what_does_not_fit(int bufferSize, int expected)
    {
        using var host = new GameHost();
        // The spheres sit at x = 0, 0.5, 1, 1.5 and 2, all within 1.5 of the query centre at x =
        // 1. Each of the next three colliders is there to be left out for one reason: its layer,
        // its distance or its trigger flag.
        for (int i = 0; i < 5; i++) Sphere("In" + i, new Vector3(i * 0.5f, 0, 0), 0.2f, Layers.NPC);
        Sphere("OtherLayer", new Vector3(0.2f, 0, 0), 0.2f, Layers.Props);
        Sphere("TooFar", new Vector3(6, 0, 0), 0.2f, Layers.NPC);
        Box("TriggerZone", Vector3.Zero, Vector3.One, Layers.NPC, trigger: true);
        var results = new Collider[bufferSize];

        int count = PhysicsQueries.OverlapSphere(new Vector3(1, 0, 0), 1.5f, results, LayerMask.GetMask("NPC"), QueryTriggerInteraction.Ignore);

        Assert.Equal(expected, count);
        // With room for three of five hits, which ones are kept is not promised, so just the name
        // prefix is checked.
        for (int i = 0; i < count; i++) Assert.StartsWith("In", results[i].name);
        // Counting triggers adds the zone, whose box reaches from -0.5 to 0.5, to the five
        // spheres.
        Assert.Equal(6, PhysicsQueries.OverlapSphere(new Vector3(1, 0, 0), 1.5f, new Collider[10], LayerMask.GetMask("NPC"), QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void Layer_names_and_masks_round_trip()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal("UI", LayerMask.LayerToName(LayerMask.NameToLayer("UI")));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal("", LayerMask.LayerToName(40));
        // The unknown name "Nope" adds no bit, so the mask equals the two known layers. If its -1
        // were used as a shift count, an extra bit would show up in the comparison.
        int mask = LayerMask.GetMask("Ground", "Player", "Nope");
        Assert.Equal((1 << Layers.Ground) | (1 << Layers.Player), mask);
        Assert.True(LayerMask.Contains(mask, Layers.Player));
        Assert.False(LayerMask.Contains(mask, Layers.NPC));
        // Removing a layer that is absent and adding one that is present must both leave the mask
        // unchanged.
        Assert.Equal(mask, new LayerMask(mask).Without(Layers.NPC).With(Layers.Ground).value);
    }

    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        readonly float _tolerance;
        public Vector3Comparer(float tolerance) => _tolerance = tolerance;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
        /// <summary>
        /// Vectors that count as equal here may differ in their bits, so a hash of the components
        /// could break the rule that equal values share a hash. A constant keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
