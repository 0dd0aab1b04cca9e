using System.Numerics;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Bench;

/// <summary>
/// A fixed step of a busy map: 500 trigger zones, 60 static walls, a ground plane and 50 moving character bodies
/// that wander through the zones and bump into the walls.
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";
    public string Description => "one fixed step with 500 triggers and 50 moving bodies: ms and bytes per step";

    sealed class Counter : Behaviour
    {
        public int enters, exits;
        protected override void OnTriggerEnter(Collider other) => enters++;
        protected override void OnTriggerExit(Collider other) => exits++;
    }

    public void Run(BenchReport report)
    {
        using var host = new GameHost(new FixedClock(60));
        const float half = 50f;
        var ground = new SceneObject("Ground") { layer = Layers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2 * half, 1, 2 * half);

        for (int i = 0; i < 500; i++)
        {
            var zone = new SceneObject("Zone" + i) { layer = Layers.Interaction };
            zone.transform.position = new Vector3(GameRandom.Range(-half, half), 0.5f, GameRandom.Range(-half, half));
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(GameRandom.Range(1.5f, 3f), 1f, GameRandom.Range(1.5f, 3f));
            box.isTrigger = true;
        }
        for (int i = 0; i < 60; i++)
        {
            var wall = new SceneObject("Wall" + i) { layer = Layers.Obstacle };
            wall.transform.position = new Vector3(GameRandom.Range(-half, half), 1f, GameRandom.Range(-half, half));
            wall.transform.eulerAngles = new Vector3(0, GameRandom.Range(0f, 180f), 0);
            wall.AddComponent<BoxCollider>().size = new Vector3(4f, 2f, 0.5f);
        }
        var bodies = new Rigidbody[50];
        Counter? counter = null;
        for (int i = 0; i < bodies.Length; i++)
        {
            var character = new SceneObject("Body" + i) { layer = Layers.NPC };
            character.transform.position = new Vector3(GameRandom.Range(-half, half), 0.9f, GameRandom.Range(-half, half));
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.radius = 0.4f;
            capsule.height = 1.8f;
            var rb = character.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            var dir = GameRandom.insideUnitCircle;
            rb.velocity = new Vector3(dir.X, 0, dir.Y) * 8f + new Vector3(1, 0, 1);
            bodies[i] = rb;
            if (i == 0) counter = character.AddComponent<Counter>();
        }
        var world = host.GetSystem<PhysicsWorld>();

        int frame = 0;
        void Frame()
        {
            // Bodies turn back at the map's edge and pick a new heading now and then (walls stop them otherwise).
            frame++;
            for (int i = 0; i < bodies.Length; i++)
            {
                var rb = bodies[i];
                var p = rb.position;
                var v = rb.velocity;
                if ((frame + i * 7) % 180 == 0)
                {
                    var dir = GameRandom.insideUnitCircle;
                    float len = dir.Length();
                    v = len > 0.1f ? new Vector3(dir.X, 0, dir.Y) / len * 6f : new Vector3(6, 0, 0);
                }
                if ((p.X > half && v.X > 0) || (p.X < -half && v.X < 0)) v.X = -v.X;
                if ((p.Z > half && v.Z > 0) || (p.Z < -half && v.Z < 0)) v.Z = -v.Z;
                rb.velocity = v;
            }
            host.Step();
        }

        // A long warm-up lets every broad-phase cell the bodies can reach be made once.
        var (ms, bytes) = BenchRegistry.Measure(Frame, warmup: 12000, frames: 6000);
        report.Add("colliders", world.ColliderCount + " (500 triggers, 60 walls, ground, 50 bodies)");
        report.Add("time per step", ms.ToString("0.0000") + " ms (one fixed step per frame)");
        report.Add("allocated per step", bytes.ToString("0.00") + " bytes");
        report.Add("body 0 trigger messages", counter!.enters + " enters, " + counter.exits + " exits");
        report.Add("contacts now", world.ContactCount.ToString());
    }
}
