/*
 * Measures the physics world under a steady crowd. Setup scatters the zones, walls and bodies at
 * random over a square map, then runs Step itself many times as a warm-up. Step steers the bodies
 * by rewriting their velocities and then advances the host, which moves them and raises the
 * trigger messages. Counter listens to those on a single body, and Cleanup prints its totals with
 * the world's own counts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// A fixed step of a busy map: 500 trigger zones, 60 static walls, a ground plane and 50 moving character bodies
/// that wander through the zones and bump into the walls.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    /// <summary>
    /// Half the side of the map. The ground size, the random placing and the turning back in Step
    /// share it, so they must change together.
    /// </summary>
    const float Half = 50f;
    GameHost _host = null!;
    PhysicsWorld _world = null!;
    readonly Rigidbody[] _bodies = new Rigidbody[50];
    Counter _counter = null!;
    int _frame;

    /// <summary>
    /// Sits on body 0 alone, so the totals tell what one body met, not the whole crowd.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int enters, exits;
        protected override void OnTriggerEnter(Collider other) => enters++;
        protected override void OnTriggerExit(Collider other) => exits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new FixedClock(60));
        var ground = new SceneObject("Ground") { layer = Layers.Ground };
        // The box is 1 thick, so its centre at -0.5 puts the top at height 0. The 1.8 high
        // capsules, centred at 0.9, start standing on it.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2 * Half, 1, 2 * Half);

        for (int i = 0; i < 500; i++)
        {
            var zone = new SceneObject("Zone" + i) { layer = Layers.Interaction };
            zone.transform.position = new Vector3(GameRandom.Range(-Half, Half), 0.5f, GameRandom.Range(-Half, Half));
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(GameRandom.Range(1.5f, 3f), 1f, GameRandom.Range(1.5f, 3f));
            box.isTrigger = true;
        }
        for (int i = 0; i < 60; i++)
        {
            var wall = new SceneObject("Wall" + i) { layer = Layers.Obstacle };
            wall.transform.position = new Vector3(GameRandom.Range(-Half, Half), 1f, GameRandom.Range(-Half, Half));
            wall.transform.eulerAngles = new Vector3(0, GameRandom.Range(0f, 180f), 0);
            wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
        }
        for (int i = 0; i < _bodies.Length; i++)
        {
            var character = new SceneObject("Body" + i) { layer = Layers.NPC };
            character.transform.position = new Vector3(GameRandom.Range(-Half, Half), 0.9f, GameRandom.Range(-Half, Half));
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 1.8f;
            var rb = character.AddComponent<Rigidbody>();
            // Keeps the capsules from tipping over when they hit a wall.
            rb.freezeRotation = true;
            var dir = GameRandom.insideUnitCircle;
            // The drawn vector can be close to zero; the added (1, 0, 1) still gives such a body a
            // speed of about 1.4.
            rb.velocity = new Vector3(dir.X, 0, dir.Y) * 8f + new Vector3(1, 0, 1);
            _bodies[i] = rb;
            if (i == 0) _counter = character.AddComponent<Counter>();
        }
        _world = _host.GetSystem<PhysicsWorld>();
        // A long warm-up lets every broad-phase cell the bodies can reach be made once.
        for (int i = 0; i < 12000; i++) Step();
    }

    /// <summary>One fixed step per frame; bodies turn back at the map's edge and pick a new heading now and then.</summary>
    [Benchmark]
    public void Step()
    {
        _frame++;
        for (int i = 0; i < _bodies.Length; i++)
        {
            var rb = _bodies[i];
            var p = rb.position;
            var v = rb.velocity;
            // Each body turns once in 180 frames, offset by 7 per index, so no two of the 50 turn
            // in the same frame: body 0 at frame 180, body 1 at 173.
            if ((_frame + i * 7) % 180 == 0)
            {
                var dir = GameRandom.insideUnitCircle;
                float len = dir.Length();
                // Scales the heading to a speed of 6. A draw no longer than 0.1 is replaced by +X,
                // which also rules out a division by zero.
                v = len > 0.1f ? new Vector3(dir.X, 0, dir.Y) / len * 6f : new Vector3(6, 0, 0);
            }
            // Flips only a velocity that points outwards. At X = 50.2, a speed of 6 becomes -6; a
            // frame later the body is still outside but heading in, and is left alone. Without the
            // sign test it would flip again and stick at the edge.
            if ((p.X > Half && v.X > 0) || (p.X < -Half && v.X < 0)) v.X = -v.X;
            if ((p.Z > Half && v.Z > 0) || (p.Z < -Half && v.Z < 0)) v.Z = -v.Z;
            rb.velocity = v;
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// colliders " + _world.ColliderCount + ", contacts " + _world.ContactCount
            + ", body 0 saw " + _counter.enters + " trigger enters and " + _counter.exits + " exits");
        _host.Dispose();
    }
}
