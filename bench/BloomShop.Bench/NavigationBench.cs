using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// 20 agents on a 60 × 60 m map with 80 obstacles, every agent asking for a path to a new far-away point every
/// frame (the worst case: each request is a full search), while walking.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    const float Half = 30f;
    GameHost _host = null!;
    NavGrid _grid = null!;
    readonly NavAgent[] _agents = new NavAgent[20];
    // Targets are drawn ahead of time so the frame measures path finding, not the drawing.
    readonly Vector3[] _targets = new Vector3[4096];
    int _next, _requests;
    long _expanded;

    [GlobalSetup(Target = nameof(Bake))]
    public void SetupBake() => BuildMap();

    /// <summary>The walkable grid of the whole map, baked from its colliders.</summary>
    [Benchmark]
    public NavGrid Bake() => NavGrid.Bake(new NavBakeSettings { cellSize = 0.5f, agentRadius = 0.4f });

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup()
    {
        BuildMap();
        _grid = Bake();
        for (int i = 0; i < _agents.Length; i++)
        {
            var agent = new SceneObject("Agent" + i).AddComponent<NavAgent>();
            agent.speed = 3.5f;
            agent.Warp(RandomWalkable());
            _agents[i] = agent;
        }
        for (int i = 0; i < _targets.Length; i++) _targets[i] = RandomWalkable();
        for (int i = 0; i < 600; i++) Frame();
    }

    void BuildMap()
    {
        _host = new GameHost(new FixedClock(60));
        var ground = new SceneObject("Ground") { layer = Layers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2 * Half, 1, 2 * Half);
        for (int i = 0; i < 80; i++)
        {
            var obstacle = new SceneObject("Obstacle" + i) { layer = Layers.Obstacle };
            obstacle.transform.position = new Vector3(GameRandom.Range(-Half, Half), 1f, GameRandom.Range(-Half, Half));
            obstacle.transform.eulerAngles = new Vector3(0, GameRandom.Range(0f, 180f), 0);
            obstacle.AddComponent<BoxCollider>().size = new Vector3(GameRandom.Range(1f, 6f), 2f, GameRandom.Range(0.5f, 3f));
        }
    }

    /// <summary>20 new destinations and 20 agents walking.</summary>
    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < _agents.Length; i++)
        {
            _agents[i].SetDestination(_targets[_next]);
            _next = (_next + 1) & (_targets.Length - 1);
            _expanded += _grid.LastSearchExpanded;
            _requests++;
        }
        _host.Step();
    }

    [GlobalCleanup(Target = nameof(Bake))]
    public void CleanupBake() => _host.Dispose();

    [GlobalCleanup(Target = nameof(Frame))]
    public void Cleanup()
    {
        Console.WriteLine("// grid " + _grid.width + " x " + _grid.depth + " cells of " + _grid.cellSize + " m, " + _grid.WalkableCellCount
            + " walkable; " + _expanded / Math.Max(1, _requests) + " cells expanded per path request on average");
        _host.Dispose();
    }

    Vector3 RandomWalkable()
    {
        for (int tries = 0; tries < 1000; tries++)
        {
            var p = new Vector3(GameRandom.Range(-Half, Half), 0, GameRandom.Range(-Half, Half));
            if (_grid.IsWalkable(p)) return p;
        }
        return Vector3.Zero;
    }
}
