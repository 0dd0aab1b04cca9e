/*
 * Checks path finding on a walkable grid baked from box colliders, and the agents that follow its
 * paths. Tests open a GameHost, build a scene with the Box and Body helpers, bake a NavGrid, and
 * then query the grid or step the host so that agents move. Static boxes enter the grid at Bake or
 * Rebake and blocking bodies at CarveMovingObstacles, so the order of building, baking and
 * stepping matters. Agents are never handed a grid: they use the active one, which Bake sets
 * unless makeActive is false.
 */
using System.Numerics;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using static BloomShop.Platform.Tests.Physics.PhysicsFixture;

namespace BloomShop.Platform.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 20 × 20 m ground with a wall across the middle (x from -4 to 4 at z = 0).</summary>
    static BoxCollider BuildMap()
    {
        // Centred at y = -0.5 and 1 m high, the ground has its top at y = 0, the height at which
        // agents and targets are placed.
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Layers.Ground);
        return Box("Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 0.5f), Layers.Obstacle);
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_target_facing_where_it_goes()
    {
        using var host = new GameHost();
        var wall = BuildMap();
        NavGrid.Bake(new NavBakeSettings { cellSize = 0.25f, agentRadius = 0.4f });
        var agentObj = new SceneObject("Helper");
        agentObj.transform.position = new Vector3(0, 0, -5);
        var agent = agentObj.AddComponent<NavAgent>();
        agent.speed = 4f;
        agent.angularSpeed = 720f;
        agent.stoppingDistance = 0.2f;

        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        // The straight line is 10 m long and runs through the wall, so anything above 10.5 shows
        // that the path includes the detour.
        Assert.True(agent.remainingDistance > 10.5f, "the path goes round the wall: " + agent.remainingDistance);

        float closestToWall = float.MaxValue;
        float worstFacing = 1f;
        int frames = 0;
        // The frame cap ends the loop if the agent never arrives; the hasPath assertion below then
        // fails instead of the test hanging.
        while (agent.hasPath && frames++ < 600)
        {
            host.Step();
            var p = agentObj.transform.position;
            closestToWall = MathF.Min(closestToWall, Vector3.Distance(p, wall.ClosestPoint(p)));
            // Facing is judged only near the full 4 m/s, because the agent may still be turning
            // while it speeds up. The threshold also keeps a zero velocity out of Normalize, which
            // would give NaN. A dot product of 0.7 allows about 45 degrees of lag.
            if (agent.velocity.Length() > 3.9f) worstFacing = MathF.Min(worstFacing, Vector3.Dot(agentObj.transform.forward, Vector3.Normalize(agent.velocity)));
        }

        Assert.False(agent.hasPath, "arrived");
        // The agent may end its path anywhere within the stopping distance of 0.2; the extra 0.01
        // is tolerance.
        Assert.InRange(Vector3.Distance(agentObj.transform.position, new Vector3(0, 0, 5)), 0f, 0.21f);
        Assert.True(closestToWall > 0.3f, "kept clear of the wall: " + closestToWall);
        Assert.True(worstFacing > 0.7f, "faced its motion at full speed: " + worstFacing);
        Assert.InRange(frames, 150, 400); // about 11 m at 4 m/s with speeding up and braking

        host.Step(30);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(0f, agent.remainingDistance);
    }

    /// <summary>
    /// Corner counts include the start and the end, so 2 means one straight leg. Going round the
    /// wall takes 4: the start, one corner on each side of its 0.5 m thick end, and the target.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, NavPathStatus, int> Paths => new()
    {
        // name, from, to, status, corner count
        { "open field is one straight line", new Vector3(-8, 0, -8), new Vector3(8, 0, -2), NavPathStatus.Complete, 2 },
        { "round the wall's thick end", new Vector3(0, 0, -5), new Vector3(0, 0, 5), NavPathStatus.Complete, 4 },
        { "target inside the wall ends beside it", new Vector3(0, 0, -5), new Vector3(0, 0, 0), NavPathStatus.Partial, 2 },
        { "target off the map ends at its edge", new Vector3(0, 0, -5), new Vector3(0, 0, -30), NavPathStatus.Partial, 2 },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_are_smoothed_and_unreachable_targets_give_the_nearest_point(string name, Vector3 from, Vector3 to, NavPathStatus status, int cornerCount)
    {
        using var host = new GameHost();
        BuildMap();
        var grid = NavGrid.Bake(new NavBakeSettings { cellSize = 0.5f });
        var corners = new List<Vector3>();

        Assert.Equal(status, grid.CalculatePath(from, to, corners));

        Assert.True(cornerCount == corners.Count, name + ": " + string.Join(" ", corners));
        Assert.Equal(from, corners[0]);
        // Smoothing drops corners, so each remaining leg must still be clear between its two ends.
        for (int i = 1; i < corners.Count; i++)
            Assert.True(grid.LineOfSight(corners[i - 1], corners[i]), name + ": leg " + i + " crosses a blocked cell");
        // A complete path ends exactly on the target. A partial one ends on a walkable point
        // instead, and a negative Z keeps that point on the side of the wall where the path
        // started.
        if (status == NavPathStatus.Complete) Assert.Equal(to, corners[^1]);
        else Assert.True(grid.IsWalkable(corners[^1]) && corners[^1].Z < 0f, name + ": ends on the near side at " + corners[^1]);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true, 0.75f)]        // inside the wall: the nearest free cell beside it
    [InlineData(0f, 0f, 0.2f, false, 0f)]        // too far for the allowed distance
    [InlineData(1e6f, 3f, 2e6f, true, 9.75f)]    // far off the map, found on its edge without walking the void
    [InlineData(5f, 5f, 0f, true, 5f)]           // already walkable: the point itself
    public void Sampling_finds_the_nearest_walkable_point(float x, float z, float maxDistance, bool found, float expectedX)
    {
        using var host = new GameHost();
        BuildMap();
        var grid = NavGrid.Bake();

        Assert.Equal(found, grid.SamplePosition(new Vector3(x, 0, z), maxDistance, out var p));
        if (!found) return;
        Assert.True(grid.IsWalkable(p));
        // For the row that starts at the wall's centre, expectedX serves as a distance along Z:
        // the wall's face is at 0.25, and the free cell may lie on either side of it, between 0.5
        // and 1.01 from the centre.
        if (x == 0f) Assert.InRange(MathF.Abs(p.Z), 0.5f, expectedX + 0.26f);
        else Assert.Equal(expectedX, p.X, 2);
    }

    [Fact]
    public void Rebaking_after_the_map_changes_reroutes_agents_and_walled_in_targets_are_partial()
    {
        using var host = new GameHost();
        BuildMap();
        var grid = NavGrid.Bake();
        var corners = new List<Vector3>();
        var pen = new Vector3(7, 0, 7);
        Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(new Vector3(-7, 0, 7), pen, corners));
        Assert.Equal(2, corners.Count);

        // Fence the target in.
        Box("North", new Vector3(7, 1, 9), new Vector3(6, 2, 0.3f), Layers.Obstacle);
        // The four fence boxes are 6 m long but stand only 4 m apart, so they cross at the corners
        // and leave no gap.
        Box("South", new Vector3(7, 1, 5), new Vector3(6, 2, 0.3f), Layers.Obstacle);
        Box("West", new Vector3(5, 1, 7), new Vector3(0.3f, 2, 6), Layers.Obstacle);
        Box("East", new Vector3(9, 1, 7), new Vector3(0.3f, 2, 6), Layers.Obstacle);
        Box("ZoneOnObstacleLayer", new Vector3(-3, 1, 7), new Vector3(2, 2, 2), Layers.Obstacle, trigger: true);
        // Rebake works on the same grid object and raises its version by one, which is how a
        // holder of the grid can tell that it changed.
        int before = grid.version;
        grid.Rebake();

        Assert.Equal(before + 1, grid.version);
        Assert.Equal(NavPathStatus.Partial, grid.CalculatePath(new Vector3(-7, 0, 7), pen, corners));
        Assert.True(corners[^1].X < 5f, "ends outside the fence");
        Assert.True(grid.IsWalkable(new Vector3(-3, 0, 7)), "triggers are not obstacles");
    }

    [Fact]
    public void A_carve_closes_the_cells_beside_blocking_bodies_as_they_stand_and_the_next_carve_opens_them_again()
    {
        using var host = new GameHost();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Layers.Ground);
        // The bake comes before any body exists, so whatever the bodies close later is the work of
        // the carve alone. With makeActive false the grid is used only through this variable.
        var grid = NavGrid.Bake(new NavBakeSettings { cellSize = 0.25f, agentRadius = 0.35f }, makeActive: false);
        Assert.Null(NavGrid.active);
        // A queue of three across the way, a metre apart, and a body that does not block.
        var queue = new List<Rigidbody>();
        for (int i = -1; i <= 1; i++)
        {
            var body = Body("Customer" + i, new Vector3(i, 0.9f, 0), kinematic: true, radius: 0.3f);
            body.blocksBodies = true;
            queue.Add(body);
        }
        Body("Helper", new Vector3(4, 0.9f, 0), kinematic: true, radius: 0.3f);
        var corners = new List<Vector3>();
        var from = new Vector3(0, 0, -3);
        var to = new Vector3(0, 0, 3);

        // Status and corner count are folded into one value: a path that is not complete gives -1,
        // which can never equal 2.
        Assert.Equal(2, grid.CalculatePath(from, to, corners) == NavPathStatus.Complete ? corners.Count : -1); // baked open
        grid.CarveMovingObstacles();
        // Neighbours leave a gap of 1 - 2 × 0.3 = 0.4 m, while an agent of radius 0.35 needs 0.7
        // m. The midpoint is 0.5 from both centres, inside the closed 0.3 + 0.35 = 0.65.
        Assert.False(grid.IsWalkable(new Vector3(0.5f, 0, 0)), "no way between two of the queue");
        Assert.True(grid.IsWalkable(new Vector3(4, 0, 0)), "a body that does not block carves nothing");
        Assert.Equal(NavPathStatus.Complete, grid.CalculatePath(from, to, corners));
        // The last body stands at x = 1, so its closed area reaches 1 + 0.65 = 1.65; a corner
        // level with the queue must lie beyond about that.
        foreach (var corner in corners)
            if (MathF.Abs(corner.Z) < 0.6f) Assert.True(MathF.Abs(corner.X) > 1.6f, "the way goes round the queue's end: " + corner);

        // The whole queue moves to z = 6. The second carve must both free the old cells and close
        // the new ones, so it cannot simply add to the first.
        foreach (var body in queue) body.position += new Vector3(0, 0, 6);
        host.Step();
        grid.CarveMovingObstacles();
        Assert.True(grid.IsWalkable(new Vector3(0.5f, 0, 0)), "opened again once they moved on");
        Assert.False(grid.IsWalkable(new Vector3(0.5f, 0, 6)));
        Assert.Equal(2, grid.CalculatePath(from, to, corners) == NavPathStatus.Complete ? corners.Count : -1);

        // A long box lying across the diagonal is carved by its shape, not by the square around it.
        var line = Box("QueueLine", new Vector3(0, 0.85f, -5), new Vector3(0.6f, 1.7f, 5f), Layers.NPC);
        // The turn lays the 5 m side along the direction where x and z grow together, through (0,
        // -5).
        line.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var lineBody = line.sceneObject.AddComponent<Rigidbody>();
        lineBody.isKinematic = true;
        lineBody.blocksBodies = true;
        host.Step();
        grid.CarveMovingObstacles();
        // This point lies 1.2 along both axes from the box's centre, so it is on the long centre
        // line, about 1.7 m out of a half length of 2.5.
        Assert.False(grid.IsWalkable(new Vector3(1.2f, 0, -3.8f)), "beside the box");
        // This point is 1.5 off on both axes, within the surrounding square's half size of about
        // 1.98, but 2.1 m from the centre line and so 1.8 m from the box's side.
        Assert.True(grid.IsWalkable(new Vector3(1.5f, 0, -6.5f)), "in the square round it, but far from its side");
    }

    [Fact]
    public void A_stopped_agent_brakes_and_keeps_its_path_and_warp_drops_it()
    {
        using var host = new GameHost();
        BuildMap();
        NavGrid.Bake();
        var obj = new SceneObject("Helper");
        obj.transform.position = new Vector3(-8, 0, -8);
        var agent = obj.AddComponent<NavAgent>();
        agent.SetDestination(new Vector3(8, 0, -8));
        host.Step(30);
        Assert.True(agent.velocity.Length() > 3f);

        agent.isStopped = true;
        // A stop brakes rather than halting at once, so the agent gets a second to come to rest
        // before its position is taken as the one to hold.
        host.Step(60);
        var held = obj.transform.position;
        host.Step(10);
        Assert.Equal(held, obj.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);

        // No new destination is set: the agent moves on along the path it kept.
        agent.isStopped = false;
        host.Step(10);
        Assert.True(obj.transform.position.X > held.X);

        Assert.True(agent.Warp(new Vector3(3, 0, 3)));
        Assert.False(agent.hasPath);
        Assert.Equal(new Vector3(3, 0, 3), obj.transform.position);
        Assert.False(agent.Warp(new Vector3(0, 0, 0)), "inside the wall is off the grid");
    }

    [Fact]
    public void Agents_sent_to_the_same_spot_end_up_side_by_side()
    {
        using var host = new GameHost();
        BuildMap();
        NavGrid.Bake();
        var spot = new Vector3(3, 0, -6);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 3; i++)
        {
            var obj = new SceneObject("Helper" + i);
            // They start 0.5 m apart, closer than the 0.75 m demanded at the end, so they must
            // actually spread out to pass.
            obj.transform.position = new Vector3(-6 + i * 0.5f, 0, -8);
            var agent = obj.AddComponent<NavAgent>();
            agent.SetDestination(spot);
            agents.Add(agent);
        }

        host.Step(300);

        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].transform.position;
            Assert.InRange(Vector3.Distance(p, spot), 0f, 1.2f);
            // Starting j at i + 1 compares each pair once and no agent with itself.
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vector3.Distance(p, agents[j].transform.position) > 0.75f, "agents " + i + " and " + j + " overlap");
        }
    }

    [Fact]
    public void Without_a_grid_an_agent_warns_once_and_has_no_path()
    {
        using var host = new GameHost();
        using var log = new Diagnostics.CapturingLogSink();
        var agent = new SceneObject("Helper").AddComponent<NavAgent>();

        // Nothing was baked, so both requests fail, but only the first of them may log a warning.
        Assert.False(agent.SetDestination(new Vector3(1, 0, 1)));
        Assert.False(agent.SetDestination(new Vector3(2, 0, 1)));
        Assert.False(agent.hasPath);
        Assert.Equal(1, log.Count(Diagnostics.LogLevel.Warning));
    }
}
