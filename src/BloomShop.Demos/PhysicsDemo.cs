/*
 * Builds a walled yard out of box colliders, bakes a navigation grid from it and lets eight
 * helpers and one steered body loose inside. The order in Setup matters: boxes first, then the
 * bake, then the moving bodies, which therefore are not part of the grid. Wanderer picks
 * destinations for the helpers, Driver turns input into velocity and Pad counts visitors.
 * DrawWorld reads the lists and fields that Setup filled and draws the colliders themselves, so
 * the picture shows what the physics works with.
 */
using System.Numerics;
using BloomShop.Desktop;
using BloomShop.Platform.Input;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace BloomShop.Demos;

/// <summary>
/// Physics and navigation on screen: a walled yard with trigger pads that light up while someone stands on them,
/// helpers walking to random spots around the walls along their smoothed paths (drawn), the cells the grid keeps
/// free of obstacles, and a body driven by the arrow keys that slides along walls and casts a ray ahead.
/// </summary>
sealed class PhysicsDemo : IDesktopDemo
{
    public string Name => "physics";

    /// <summary>
    /// Half the yard's side. The walls are inset by half their thickness, so their outer faces lie
    /// at 15 and their inner faces at 14.5.
    /// </summary>
    const float Half = 15f;

    readonly List<BoxCollider> _boxes = new();
    readonly List<Pad> _pads = new();
    readonly List<NavAgent> _agents = new();
    Rigidbody? _player;
    NavGrid? _grid;
    Camera3D _camera;

    /// <summary>Counts who stands on the pad.</summary>
    sealed class Pad : Behaviour
    {
        /// <summary>
        /// A count, not a flag, because several bodies can stand on one pad: when one of two
        /// leaves, it drops to 1 and the pad stays lit.
        /// </summary>
        public int inside;
        protected override void OnTriggerEnter(Collider other) => inside++;
        protected override void OnTriggerExit(Collider other) => inside--;
    }

    /// <summary>Sends its agent somewhere new whenever it arrives.</summary>
    sealed class Wanderer : Behaviour
    {
        NavAgent? _agent;
        float _wait;

        protected override void Start() => _agent = GetComponent<NavAgent>();

        protected override void Update()
        {
            // The countdown below runs only while there is no path, so the pause drawn when
            // setting off is spent after arriving. The first one is zero, so a helper leaves at
            // once.
            if (_agent == null || _agent.hasPath) return;
            _wait -= Time.deltaTime;
            if (_wait > 0f) return;
            _wait = GameRandom.Range(0.2f, 1f);
            // Random points may fall on blocked cells, so up to 20 are tried. If none is walkable,
            // the helper waits out the new pause and tries again.
            for (int tries = 0; tries < 20; tries++)
            {
                var p = new Vector3(GameRandom.Range(-Half + 1, Half - 1), 0, GameRandom.Range(-Half + 1, Half - 1));
                if (NavGrid.active!.IsWalkable(p)) { _agent.SetDestination(p); return; }
            }
        }
    }

    /// <summary>Arrow keys or WASD set the body's velocity each physics step.</summary>
    sealed class Driver : Behaviour
    {
        protected override void FixedUpdate()
        {
            var input = InputState.Current;
            var dir = new Vector3(input.GetAxisRaw("Horizontal"), 0, input.GetAxisRaw("Vertical"));
            var rb = GetComponent<Rigidbody>()!;
            // Normalising keeps diagonals at the same speed: (1, 1) gives about 3.54 on each axis,
            // 5 in total. The zero test is needed because normalising a zero vector yields NaN.
            var v = dir == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(dir) * 5f;
            // The vertical speed is kept, so steering does not cancel a fall.
            rb.velocity = new Vector3(v.X, rb.velocity.Y, v.Z);
            // Without input the last heading stays, and with it the direction of the ray in
            // DrawWorld.
            if (dir != Vector3.Zero) transform.rotation = MathX.LookRotation(dir);
        }
    }

    public void Setup(GameHost host, DesktopContext context)
    {
        _camera = new Camera3D(ToScreen(new Vector3(0, 24, -22)), ToScreen(new Vector3(0, 0, -1)), Vector3.UnitY, 40f, CameraProjection.Perspective);
        // One unit thick and centred at -0.5, so its top is at y = 0, the height on which
        // everything else is placed.
        Add("Ground", new Vector3(0, -0.5f, 0), new Vector3(2 * Half, 1, 2 * Half), 0f, Layers.Ground);
        Add("North", new Vector3(0, 0.75f, Half - 0.25f), new Vector3(2 * Half, 1.5f, 0.5f), 0f, Layers.Obstacle);
        Add("South", new Vector3(0, 0.75f, -Half + 0.25f), new Vector3(2 * Half, 1.5f, 0.5f), 0f, Layers.Obstacle);
        Add("East", new Vector3(Half - 0.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 2 * Half), 0f, Layers.Obstacle);
        Add("West", new Vector3(-Half + 0.25f, 0.75f, 0), new Vector3(0.5f, 1.5f, 2 * Half), 0f, Layers.Obstacle);
        Add("Hedge", new Vector3(-3, 0.75f, 3), new Vector3(12, 1.5f, 0.6f), 0f, Layers.Obstacle);
        Add("Fence", new Vector3(6, 0.75f, -4), new Vector3(0.5f, 1.5f, 10), 0f, Layers.Obstacle);
        Add("Crate", new Vector3(-7, 0.6f, -7), new Vector3(2.4f, 1.2f, 2.4f), 30f, Layers.Obstacle);
        Add("Shed", new Vector3(9, 1f, 9), new Vector3(4, 2, 3), -20f, Layers.Obstacle);
        Add("Barrow", new Vector3(-10, 0.5f, 10), new Vector3(3, 1, 1.2f), 55f, Layers.Obstacle);

        var padSpots = new[] { new Vector3(-10, 0, -2), new Vector3(0, 0, -9), new Vector3(10, 0, -10), new Vector3(2, 0, 9), new Vector3(-11, 0, 6), new Vector3(11, 0, 2) };
        foreach (var spot in padSpots)
        {
            var pad = Add("Pad", spot + new Vector3(0, 0.1f, 0), new Vector3(2.5f, 0.2f, 2.5f), 0f, Layers.Interaction);
            // As a trigger the pad reports bodies without stopping them, and DrawWorld uses the
            // same flag to tell pads from walls.
            pad.isTrigger = true;
            _pads.Add(pad.sceneObject.AddComponent<Pad>());
        }

        // The radius is a little more than the helpers' 0.35, so a path along a wall leaves their
        // capsules 0.05 to spare.
        _grid = NavGrid.Bake(new NavBakeSettings { cellSize = 0.5f, agentRadius = 0.4f });

        for (int i = 0; i < 8; i++)
        {
            var obj = new SceneObject("Helper" + i) { layer = Layers.NPC };
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.radius = 0.35f;
            capsule.height = 1.6f;
            capsule.center = new Vector3(0, 0.8f, 0);
            // The agent moves the helper, so the body is kinematic and not pushed about by forces;
            // it is there so that the helper takes part in the physics.
            obj.AddComponent<Rigidbody>().isKinematic = true;
            var agent = obj.AddComponent<NavAgent>();
            agent.speed = GameRandom.Range(2.5f, 4f);
            agent.angularSpeed = 360f;
            agent.Warp(new Vector3(-12 + i * 3.2f, 0, -12.5f));
            obj.AddComponent<Wanderer>();
            _agents.Add(agent);
        }

        var player = new SceneObject("Player") { layer = Layers.Player };
        // The player's origin is the middle of its capsule, so half of the height of 1.8 puts its
        // feet on the ground. The helpers have theirs at the feet instead, with the capsule's
        // centre raised by 0.8.
        player.transform.position = new Vector3(0, 0.9f, -6);
        var body = player.AddComponent<CapsuleCollider>();
        body.radius = 0.4f;
        body.height = 1.8f;
        _player = player.AddComponent<Rigidbody>();
        // Stops collisions from tipping the capsule over; Driver alone turns it.
        _player.freezeRotation = true;
        player.AddComponent<Driver>();

        context.DrawWorld = DrawWorld;
        context.DrawOverlay = () => Raylib.DrawText("physics: arrow keys or WASD drive the orange body; pads light up while someone stands on them", 16, 16, 20, new RColor(40, 50, 60, 255));
    }

    BoxCollider Add(string name, Vector3 position, Vector3 size, float yaw, int layer)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        obj.transform.rotation = MathX.Euler(0, yaw, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        _boxes.Add(box);
        return box;
    }

    // The platform's world is left-handed (+Z forward); raylib's is right-handed: mirror X on the way to the screen.
    static Vector3 ToScreen(Vector3 p) => new(-p.X, p.Y, p.Z);

    void DrawWorld()
    {
        Raylib.ClearBackground(new RColor(206, 234, 250, 255));
        Raylib.BeginMode3D(_camera);

        if (_grid != null)
        {
            // Cells kept free of obstacles (within the agent radius) are shaded.
            for (int z = 0; z < _grid.depth; z++)
                for (int x = 0; x < _grid.width; x++)
                {
                    // Only blocked cells are drawn, a hair above the ground so that they are not
                    // hidden in it.
                    if (_grid.IsWalkableCell(x, z)) continue;
                    var c = _grid.CellCenter(x, z);
                    Raylib.DrawCube(ToScreen(new Vector3(c.X, 0.01f, c.Z)), _grid.cellSize * 0.9f, 0.02f, _grid.cellSize * 0.9f, new RColor(200, 120, 120, 110));
                }
        }

        foreach (var box in _boxes)
        {
            bool isPad = box.isTrigger;
            // A trigger in this list is expected to carry a Pad, as the colour choice below reads
            // its count without a null check.
            var pad = isPad ? box.GetComponent<Pad>() : null;
            var colour = box.sceneObject.layer == Layers.Ground ? new RColor(150, 205, 120, 255)
                : isPad ? (pad!.inside > 0 ? new RColor(90, 220, 110, 200) : new RColor(255, 255, 255, 140))
                : new RColor(170, 140, 110, 255);
            DrawBox(box, colour);
        }

        foreach (var agent in _agents)
        {
            var p = agent.transform.position;
            Raylib.DrawCapsule(ToScreen(p + new Vector3(0, 0.35f, 0)), ToScreen(p + new Vector3(0, 1.25f, 0)), 0.35f, 8, 4, new RColor(90, 140, 230, 255));
            Raylib.DrawLine3D(ToScreen(p + new Vector3(0, 1.1f, 0)), ToScreen(p + new Vector3(0, 1.1f, 0) + agent.transform.forward * 0.7f), new RColor(20, 30, 80, 255));
            if (!agent.hasPath) continue;
            var corners = agent.corners;
            var from = p;
            // Corner 0 is skipped: the first segment starts at the helper's present position, so
            // the drawn path shrinks as it walks.
            for (int i = 1; i < corners.Count; i++)
            {
                Raylib.DrawLine3D(ToScreen(from + new Vector3(0, 0.05f, 0)), ToScreen(corners[i] + new Vector3(0, 0.05f, 0)), new RColor(40, 80, 200, 255));
                from = corners[i];
            }
            Raylib.DrawSphere(ToScreen(agent.destination + new Vector3(0, 0.05f, 0)), 0.12f, new RColor(40, 80, 200, 255));
        }

        if (_player != null)
        {
            var p = _player.position;
            Raylib.DrawCapsule(ToScreen(p - new Vector3(0, 0.5f, 0)), ToScreen(p + new Vector3(0, 0.5f, 0)), 0.4f, 8, 4, new RColor(250, 150, 60, 255));
            // About 1.2 above the ground, so the ray meets walls and helpers but passes over the
            // Barrow, whose top is at 1.
            var eye = p + new Vector3(0, 0.3f, 0);
            var ahead = _player.transform.forward;
            // The mask leaves out the player's own layer, so the ray cannot stop at the body it
            // starts in, and triggers are ignored so that pads do not count as hits.
            if (Physics.Raycast(eye, ahead, out var hit, 8f, LayerMask.GetMask("Obstacle", "NPC"), QueryTriggerInteraction.Ignore))
            {
                Raylib.DrawLine3D(ToScreen(eye), ToScreen(hit.point), new RColor(230, 60, 60, 255));
                Raylib.DrawSphere(ToScreen(hit.point), 0.1f, new RColor(230, 60, 60, 255));
                Raylib.DrawLine3D(ToScreen(hit.point), ToScreen(hit.point + hit.normal * 0.6f), new RColor(255, 255, 255, 255));
            }
            else Raylib.DrawLine3D(ToScreen(eye), ToScreen(eye + ahead * 8f), new RColor(230, 120, 120, 255));
        }

        Raylib.EndMode3D();
    }

    static void DrawBox(BoxCollider box, RColor colour)
    {
        var t = box.transform;
        var size = box.size * t.lossyScale;
        var q = t.rotation;
        // Mirroring X turns a rotation (x, y, z, w) into (x, -y, -z, w).
        var m = new Quaternion(q.X, -q.Y, -q.Z, q.W);
        // Turns the quaternion into the angle and axis that Rotatef takes. The Crate's yaw of 30
        // degrees has w = 0.966, which gives 30 again, and the mirrored axis (0, -1, 0) turns it
        // the other way. The clamp keeps rounding errors out of Acos, which would return NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(m.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - m.W * m.W));
        // With almost no rotation s is near zero and the division would blow up; the axis does not
        // matter then, so a fixed one is used.
        var axis = s < 1e-4f ? Vector3.UnitY : new Vector3(m.X, m.Y, m.Z) / s;
        Rlgl.PushMatrix();
        var c = ToScreen(t.TransformPoint(box.center));
        // Translation goes before rotation, so the cube turns about its own centre and not about
        // the world's origin. The push and pop around them keep this transform away from later
        // drawing.
        Rlgl.Translatef(c.X, c.Y, c.Z);
        Rlgl.Rotatef(angle * 180f / MathF.PI, axis.X, axis.Y, axis.Z);
        Raylib.DrawCube(Vector3.Zero, size.X, size.Y, size.Z, colour);
        Raylib.DrawCubeWires(Vector3.Zero, size.X, size.Y, size.Z, new RColor(60, 50, 40, 255));
        Rlgl.PopMatrix();
    }
}
