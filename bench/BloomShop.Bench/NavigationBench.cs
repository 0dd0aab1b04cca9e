using System.Diagnostics;
using System.Numerics;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// 20 agents on a 60 × 60 m map with 80 obstacles, every agent asking for a path to a new far-away point every
/// frame (the worst case: each request is a full search), while walking.
/// </summary>
public sealed class NavigationBench : IBench
{
    public string Name => "navigation";
    public string Description => "20 agents re-pathing every frame on a 60 x 60 m map with obstacles: ms and bytes per frame";

    public void Run(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        const float half = 30f;
        var ground = new SceneObject("Ground") { layer = Layers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2 * half, 1, 2 * half);
        for (int i = 0; i < 80; i++)
        {
            var obstacle = new SceneObject("Obstacle" + i) { layer = Layers.Obstacle };
            obstacle.transform.position = new Vector3(GameRandom.Range(-half, half), 1f, GameRandom.Range(-half, half));
            obstacle.transform.eulerAngles = new Vector3(0, GameRandom.Range(0f, 180f), 0);
            obstacle.AddComponent<BoxCollider>().size = new Vector3(GameRandom.Range(1f, 6f), 2f, GameRandom.Range(0.5f, 3f));
        }

        var bakeWatch = Stopwatch.StartNew();
        var grid = NavGrid.Bake(new NavBakeSettings { cellSize = 0.5f, agentRadius = 0.4f });
        bakeWatch.Stop();

        var agents = new NavAgent[20];
        for (int i = 0; i < agents.Length; i++)
        {
            var obj = new SceneObject("Agent" + i);
            var agent = obj.AddComponent<NavAgent>();
            agent.speed = 3.5f;
            agent.Warp(RandomWalkable(grid, half));
            agents[i] = agent;
        }

        // Targets are drawn ahead of time so the frame measures path finding, not the drawing.
        var targets = new Vector3[4096];
        for (int i = 0; i < targets.Length; i++) targets[i] = RandomWalkable(grid, half);
        int next = 0;
        long expanded = 0;
        int requests = 0;
        void Frame()
        {
            for (int i = 0; i < agents.Length; i++)
            {
                agents[i].SetDestination(targets[next]);
                next = (next + 1) & (targets.Length - 1);
                expanded += grid.LastSearchExpanded;
                requests++;
            }
            host.Step();
        }

        var (ms, bytes) = BenchRegistry.Measure(Frame, warmup: 600, frames: 1200);
        report.Add("grid", grid.width + " x " + grid.depth + " cells of " + grid.cellSize + " m, " + grid.WalkableCellCount + " walkable");
        report.Add("bake", bakeWatch.Elapsed.TotalMilliseconds.ToString("0.0") + " ms");
        report.Add("time per frame", ms.ToString("0.000") + " ms (20 new destinations + 20 agents walking)");
        report.Add("per path request", (ms / agents.Length).ToString("0.0000") + " ms, " + (expanded / Math.Max(1, requests)) + " cells expanded on average");
        report.Add("allocated per frame", bytes.ToString("0.00") + " bytes");
    }

    static Vector3 RandomWalkable(NavGrid grid, float half)
    {
        for (int tries = 0; tries < 1000; tries++)
        {
            var p = new Vector3(GameRandom.Range(-half, half), 0, GameRandom.Range(-half, half));
            if (grid.IsWalkable(p)) return p;
        }
        return Vector3.Zero;
    }
}
