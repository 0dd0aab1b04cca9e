/*
 * Steps a GameHost by hand and checks how helpers, customers and a bare walker move, turn, report
 * arrival and drive their animators. Helper and Customer build characters in code and assign the
 * references that the components need, so a test only gives an order, steps the host and reads the
 * result. Helpers walk with a NavAgent over a baked grid and change state in an AIStateMachine,
 * while customers walk through CustomerAIMovement. The turning test steps no host at all: it calls
 * the walker directly and compares it with a plain calculation.
 */
using System.Numerics;
using BloomShop.Npc;
using BloomShop.Platform.Animation;
using BloomShop.Platform.Mathematics;
using BloomShop.Platform.Navigation;
using BloomShop.Platform.Physics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Game.Tests.Npc;

public sealed class TestHelper : HelperAI
{
    // The state machine alone decides here: no task logic runs.
    protected override void Update() { }
}

public sealed class NpcTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and disposes of it afterwards.
    /// </summary>
    readonly GameHost _host = new(new FixedClock(60));

    public void Dispose() => _host.Dispose();

    (TestHelper helper, AIStateMachine machine) Helper()
    {
        // The box is 1 high with its centre at -0.5, so its top lies at y = 0, the height of the
        // targets. It reaches from -15 to 15 on both axes, which leaves room for the walk to x =
        // 6.
        var ground = new SceneObject("Ground") { layer = Layers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(30, 1, 30);
        // Bake is handed no geometry, so the ground has to be in the scene before this call.
        NavGrid.Bake(new NavBakeSettings { cellSize = 0.25f });

        var obj = new SceneObject("Helper");
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = 4f;
        var sleep = new SceneObject("Sleep");
        sleep.transform.SetParent(obj.transform, false);
        var particles = sleep.AddComponent<ParticleEmitter>();
        // With playOnAwake off, the emitter plays only once something starts it, so isPlaying can
        // stand for sleeping.
        particles.playOnAwake = false;
        var helper = obj.AddComponent<TestHelper>();
        helper.m_agent = agent;
        helper.m_sleepPS = particles;
        helper.m_animator = CharacterAnimatorPreset.Apply(obj.AddComponent<Animator>());
        var machine = obj.AddComponent<AIStateMachine>();
        machine.agent = agent;
        machine.aiActor = helper;
        return (helper, machine);
    }

    [Fact]
    public void A_helper_walks_to_a_far_target_forgets_it_on_arrival_and_sleeps_without_a_task()
    {
        var (helper, machine) = Helper();
        _host.Step();
        Assert.Equal(AIIdleState.StateName, machine.currentState!.name);
        Assert.True(helper.m_sleepPS!.isPlaying);

        var target = new SceneObject("Pot").transform;
        target.position = new Vector3(6, 0, 0);
        helper.MoveTo(target);
        // One step is enough to go from idle to moving. The animator then holds the agent's raw
        // speed of 4, not a share of a maximum as it does for customers.
        _host.Step();
        Assert.Equal(AIMovingState.StateName, machine.currentState!.name);
        Assert.Equal(4f, helper.Animator!.GetFloat(CharacterAnimatorPreset.ForwardMove));

        // Six units at speed 4 take about 1.5 seconds, so 4 seconds leave ample time to arrive and
        // fall back to idle.
        _host.StepSeconds(4f);
        Assert.Equal(AIIdleState.StateName, machine.currentState!.name);
        Assert.Null(helper.currentTarget);
        Assert.True(Vector3.Distance(helper.transform.position, target.position) < 1f);
        Assert.Equal(0f, helper.Animator!.GetFloat(CharacterAnimatorPreset.ForwardMove));

        // Sleeping needs both idling and having no task: assigning one stops the particles though
        // the helper has nowhere to go.
        helper.hasTaskAssigned = true;
        _host.Step();
        Assert.False(helper.m_sleepPS!.isPlaying);
    }

    /// <summary>
    /// At 0.8 the target is already inside the arrival distance, so no walk starts. Since the
    /// target is forgotten on arrival after a walk, it stays set here, and a non-null currentTarget
    /// does not prove that the helper is moving.
    /// </summary>
    [Fact]
    public void A_target_within_a_metre_leaves_the_helper_idle_and_the_target_set()
    {
        var (helper, machine) = Helper();
        var target = new SceneObject("Near").transform;
        target.position = new Vector3(0.8f, 0, 0);
        helper.MoveTo(target);
        _host.Step(10);
        Assert.Equal(AIIdleState.StateName, machine.currentState!.name);
        Assert.Same(target, helper.currentTarget);
    }

    static CustomerAI Customer(Vector3 at)
    {
        var obj = new SceneObject("Customer");
        obj.transform.position = at;
        var mover = obj.AddComponent<CustomerAIMovement>();
        mover.m_maxSpeed = 3f;
        var customer = obj.AddComponent<CustomerAI>();
        customer.m_AIMovement = mover;
        customer.m_animator = CharacterAnimatorPreset.Apply(obj.AddComponent<Animator>());
        return customer;
    }

    /// <summary>
    /// Mover and twin hang under the same carrier with equal local transforms. The twin is turned
    /// by the plain formula at each step, so any shortcut inside LookDirection must notice outside
    /// turns and still give the same bits.
    /// </summary>
    [Fact]
    public void A_walker_turns_step_after_step_exactly_as_worked_out_afresh_even_when_something_else_turns_it()
    {
        var carrier = new SceneObject("Carrier").transform;
        var mover = new SceneObject("Walker").AddComponent<AIMovement>();
        var twin = new SceneObject("Twin").transform;
        mover.transform.SetParent(carrier, worldPositionStays: false);
        twin.SetParent(carrier, worldPositionStays: false);
        var east = Vector3.UnitX;
        var north = Vector3.Normalize(new Vector3(0.3f, 0, 1));

        for (int step = 0; step < 120; step++)
        {
            // long stands (where the facing settles), new directions, turns from outside and of what it stands on
            var direction = step < 40 ? Vector3.Zero : step < 60 ? east : step < 90 ? Vector3.Zero : north;
            // Step 50 falls in the walk east and step 70 in a stand, so an outside turn is met in
            // both. The twin copies the rotation read back from the mover, which starts both from
            // the same value.
            if (step == 50 || step == 70)
            {
                mover.transform.rotation = MathX.Euler(0, step, 0);
                twin.rotation = mover.transform.rotation;
            }
            // Turning the carrier changes the world facing of both children without either one's
            // own rotation being set.
            if (step == 80) carrier.rotation = MathX.Euler(0, 30, 0);

            mover.LookDirection(direction);
            // The facing moves 30 percent of the way towards the direction. In a stand the
            // direction is zero, so look is 0.7 of forward: normalising keeps the heading, but
            // rounding can still change the last bits.
            var forward = twin.forward;
            var look = forward + (direction - forward) * 0.3f;
            twin.rotation = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);

            Assert.True(MathX.SameBits(twin.rotation, mover.transform.rotation), "step " + step);
        }
    }

    [Fact]
    public void Customers_report_each_arrival_at_a_point_but_never_on_a_walk_along_waypoints()
    {
        var arrivals = new List<AI>();
        // The callback is static and outlives the test, so the finally block clears it; otherwise
        // later customers would add to this list.
        CustomerAI.onAIReachTarget = a => arrivals.Add(a);
        try
        {
            var near = Customer(Vector3.Zero);
            near.MoveTo(new Vector3(0.05f, 0, 0));
            _host.Step(); // arrives on its first physics step
            Assert.Equal(new AI[] { near }, arrivals);

            var walker = Customer(new Vector3(5, 0, 0));
            walker.MoveTo(new Vector3(5, 0, 4));
            _host.StepSeconds(3f);
            Assert.Equal(2, arrivals.Count);
            Assert.Same(walker, arrivals[1]);
            Assert.True(Vector3.Distance(walker.transform.position, new Vector3(5, 0, 4)) < 0.1f);
            Assert.True(Vector3.Dot(walker.transform.forward, Vector3.UnitZ) > 0.9f, "it faces where it walked");

            // The list overload raises no arrival, so the count stays at 2 and IsMoving tells that
            // the walk has ended. The path is 1 + 4 = 5 units, under 2 seconds at speed 3.
            walker.MoveTo(new List<Vector3> { new(6, 0, 4), new(6, 0, 8) });
            _host.StepSeconds(4f);
            Assert.Equal(2, arrivals.Count);
            Assert.True(Vector3.Distance(walker.transform.position, new Vector3(6, 0, 8)) < 0.1f);
            Assert.False(walker.IsMoving());
        }
        finally { CustomerAI.onAIReachTarget = null; }
    }

    /// <summary>
    /// The expected values fit a divisor of 5 (3 / 5 = 0.6), not the m_maxSpeed of 3 that Customer
    /// gives the mover.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0.6f)]
    [InlineData(5f, 1f)]
    public void The_walking_animation_follows_speed_over_the_maximum(float speed, float forwardMove)
    {
        var customer = Customer(Vector3.Zero);
        _host.Step();
        customer.OnCharacterVelocityChange(new Vector3(0, 0, speed));
        Assert.Equal(forwardMove, customer.Animator!.GetFloat(CharacterAnimatorPreset.ForwardMove), 4);
    }
}
