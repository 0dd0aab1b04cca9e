/*
 * Tests how CameraManager moves its dynamic target, chooses and blends cameras, and turns
 * directions to the view. The helpers build a manager with known springs, plain points to follow,
 * and cameras that register when they are activated. Some motion tests step the host, while others
 * call UpdateDynamicTarget themselves to control each update and compare one with the next. Camera
 * tests read the outcome from priorities, the active blend table and logged errors.
 */
using System.Numerics;
using BloomShop.Platform.Diagnostics;
using BloomShop.Platform.Rendering;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using Tovel;

namespace BloomShop.Game.Tests.Feedback;

public class CameraManagerTests
{
    /// <summary>
    /// Both springs get the same settings, so a hand-over between them changes the motion only
    /// through the state carried across. With the bypass on, a lone target is followed exactly;
    /// with it off, the single-target spring moves the point.
    /// </summary>
    static CameraManager Manager(bool bypassOnSingleTarget = true)
    {
        var obj = new SceneObject("CameraManager");
        var manager = obj.AddComponent<CameraManager>();
        manager.m_dynamicTarget = new SceneObject("DynamicTarget").transform;
        manager.m_ignoreSpringOnSingleTarget = bypassOnSingleTarget;
        foreach (var spring in new[] { manager.m_dynamicMovementSettings, manager.m_dynamicMovementSingleTargetSettings })
        {
            spring.SetAngularFreq(4f);
            spring.SetDamp(1f);
        }
        return manager;
    }

    static Transform Point(string name, Vector3 position)
    {
        var t = new SceneObject(name).transform;
        t.position = position;
        return t;
    }

    /// <summary>
    /// The object stays inactive until the id and the selection flag are set, because activation is
    /// when the camera registers and may be shown. That is also why a bad or repeated id is logged
    /// before this helper returns.
    /// </summary>
    static TovelCamera Camera(string id, bool select = false)
    {
        var obj = new SceneObject("VCam_" + id);
        obj.SetActive(false);
        obj.AddComponent<VirtualCamera>();
        var camera = obj.AddComponent<TovelCamera>();
        camera.m_cameraId = id;
        camera.m_selectOnActivation = select;
        obj.SetActive(true);
        return camera;
    }

    /// <summary>
    /// The player at 0 has weight 1 and the point at 6 has weight 5, so the target settles at 30 /
    /// 6 = 5. Had the repeated player counted twice, it would settle near 4.29.
    /// </summary>
    [Fact]
    public void Weights_one_and_five_place_the_target_five_sixths_of_the_way_and_a_lone_target_is_followed_exactly()
    {
        using var host = new GameHost();
        var manager = Manager();
        var player = new CameraTarget(Point("Player", Vector3.Zero), 1f);
        manager.AddTarget(player);
        manager.AddTarget(player); // an equal target only counts once
        host.Step();
        Assert.Equal(Vector3.Zero, manager.dynamicTarget!.position);

        manager.AddTarget(new CameraTarget(new Vector3(6f, 0f, 0f), 5f));
        host.Step();
        float afterOneFrame = manager.dynamicTarget.position.X;
        Assert.InRange(afterOneFrame, 0.001f, 4.99f); // glides instead of jumping
        host.Step(600);
        Assert.Equal(5f, manager.dynamicTarget.position.X, 3);
    }

    [Fact]
    public void A_second_target_added_far_from_where_following_began_glides_from_the_player()
    {
        using var host = new GameHost();
        var manager = Manager();
        var walker = Point("Player", Vector3.Zero);
        manager.AddTarget(new CameraTarget(walker, 1f));
        for (int i = 1; i <= 120; i++)
        {
            walker.position = new Vector3(i * 0.2f, 0f, i * -0.1f); // walks away from the origin while followed
            // Called directly, with the host not stepped, so each new position gets exactly one
            // update.
            manager.UpdateDynamicTarget(1f / 60f);
        }
        var player = walker.position;
        Assert.Equal(player, manager.dynamicTarget!.position);

        var reveal = new Vector3(player.X + 12f, 0f, player.Z);
        manager.AddTarget(new CameraTarget(reveal, 5f));
        // The walk ends at X 24 and Z -12, the reveal lies at X 36, and the weighted point is (24
        // + 5 * 36) / 6 = 34.
        var midpoint = (player + 5f * reveal) / 6f;
        float previous = 0f;
        for (int i = 0; i < 240; i++)
        {
            manager.UpdateDynamicTarget(1f / 60f);
            var at = manager.dynamicTarget.position;
            float travelled = at.X - player.X;
            // A spring still holding its state from where following began would start near the
            // origin and break the lower bound on the first update.
            Assert.InRange(travelled, previous - 1e-4f, previous + 0.5f); // never a jump, never back toward the origin
            // Both targets share this Z, so any sideways drift would come from stale spring state.
            Assert.Equal(player.Z, at.Z, 3);
            previous = travelled;
        }
        Assert.Equal(midpoint.X, manager.dynamicTarget.position.X, 1);
    }

    /// <summary>
    /// Checks both hand-overs: from the shared spring to the single-target one when a target
    /// leaves, and back again when it returns. Position and velocity must both carry across.
    /// </summary>
    [Fact]
    public void The_spring_taking_over_carries_the_motion_so_the_target_never_jumps()
    {
        using var host = new GameHost();
        var manager = Manager(bypassOnSingleTarget: false);
        var player = new CameraTarget(Point("Player", Vector3.Zero), 1f);
        var unlocker = new CameraTarget(new Vector3(10f, 0f, 0f), 1f);
        manager.AddTarget(player);
        manager.AddTarget(unlocker);
        for (int i = 0; i < 20; i++) manager.UpdateDynamicTarget(1f / 60f);
        var before = manager.dynamicTarget!.position;
        var velocity = manager.m_dynamicMovementSettings.vel;
        // Guards the test itself: without real speed at this point, the checks on carried motion
        // would prove nothing.
        Assert.True(velocity.X > 0.5f);

        manager.RemoveTarget(unlocker);
        manager.UpdateDynamicTarget(1f / 60f);
        var single = manager.m_dynamicMovementSingleTargetSettings;
        // One frame may cover at most one and a half times the distance that the earlier velocity
        // gives.
        Assert.InRange(Vector3.Distance(manager.dynamicTarget.position, before), 0f, velocity.X / 60f * 1.5f);
        Assert.True(single.vel.X > 0f); // still moving on toward the old midpoint before turning back

        manager.AddTarget(unlocker);
        var beforeSecond = manager.dynamicTarget.position;
        manager.UpdateDynamicTarget(1f / 60f);
        Assert.InRange(Vector3.Distance(manager.dynamicTarget.position, beforeSecond), 0f, 0.2f);
    }

    [Fact]
    public void Timed_targets_leave_after_their_duration_in_real_time()
    {
        using var host = new GameHost();
        var manager = Manager();
        // Game time is frozen, so only a countdown on real time can remove the target. The scale
        // is static and is set back to 1 at the end.
        Time.timeScale = 0f;
        manager.AddTarget(new CameraTarget(Vector3.One, 3f), 0.5f);
        Assert.Single(manager.targets);
        host.StepSeconds(0.6);
        Assert.Empty(manager.targets);
        Time.timeScale = 1f;
    }

    /// <summary>
    /// One continuous scenario in which each step relies on the registrations and the shown camera
    /// left by those before it, so the order matters. A shown camera has priority 100 and the one
    /// it replaces drops to 0.
    /// </summary>
    [Fact]
    public void Showing_cameras_follows_the_registry_rules_and_reports_misuse()
    {
        using var host = new GameHost();
        using var log = new CapturingLogSink();
        var manager = Manager();
        var main = Camera("Main", select: true);
        var zone = Camera("Zone");
        Assert.Same(main, manager.activeCamera);
        Assert.Equal(100, main.vcam!.priority);
        Assert.Equal(0, zone.vcam!.priority);
        Assert.Same(manager.m_defaultBlendSettings, manager.m_activeBlendSettings);

        manager.ShowCamera("Zone", new CameraBlend(CameraBlendStyle.EaseInOut, 1.5f));
        Assert.Equal((0, 100), (main.vcam.priority, zone.vcam.priority));
        Assert.Same(manager.m_dynamicBlendSettings, manager.m_activeBlendSettings);
        // The requested blend is stored as a rule from the outgoing camera's object name to any
        // camera, in the dynamic table that is now active.
        var entry = manager.m_customBlends[0];
        Assert.Equal(("VCam_Main", CameraBlendSettings.AnyCamera, 1.5f), (entry.from, entry.to, entry.blend.time));

        // An arbitrary marker: showing the camera again would overwrite it with 100.
        zone.vcam.priority = 42;
        manager.ShowCamera("Zone"); // already shown: nothing changes
        Assert.Equal(42, zone.vcam.priority);
        Assert.Same(manager.m_dynamicBlendSettings, manager.m_activeBlendSettings);

        // The first camera to register keeps the id, and lookups go on returning it.
        var twin = Camera("Main");
        Assert.True(log.Contains(LogLevel.Error, "Tried adding multiple cameras with id Main"));
        Assert.Same(main, manager.GetCamera("Main"));

        manager.ShowCamera("Nowhere");
        Assert.True(log.Contains(LogLevel.Error, "Tried loading unreferenced camera with ID Nowhere"));
        Assert.Same(zone, manager.activeCamera);

        // Deactivation unregisters the camera, and the rejected twin does not inherit the freed
        // id, so the lookup below gives null.
        main.sceneObject.SetActive(false);
        manager.ShowCamera(main);
        Assert.True(log.Contains(LogLevel.Error, "Tried showing not active/enabled camera Main"));
        Assert.Null(manager.GetCamera("Main"));

        var nameless = Camera(" ");
        Assert.True(log.Contains(LogLevel.Error, "Camera with no ID detected!"));
        Assert.Null(manager.GetCamera(" "));

        zone.SetID("Other");
        Assert.True(log.Contains(LogLevel.Error, "Changing camera ID at runtime is prohibited!"));
        Assert.Equal("Zone", zone.id);

        zone.sceneObject.SetActive(false); // unregistering the shown camera shows none
        Assert.Null(manager.activeCamera);
        // An unregistered id cannot be shown, so the active camera remains null.
        manager.ShowCamera("Zone");
        Assert.Null(manager.activeCamera);
        _ = twin;
        _ = nameless;
    }

    /// <summary>
    /// With nothing shown before, there is no outgoing camera to name in a blend rule, so the
    /// default table stays active even though a blend was passed.
    /// </summary>
    [Fact]
    public void A_blend_with_no_previous_camera_uses_the_default_table()
    {
        using var host = new GameHost();
        var manager = Manager();
        var main = Camera("Main");
        manager.ShowCamera("Main", new CameraBlend(CameraBlendStyle.Linear, 3f));
        Assert.Same(main, manager.activeCamera);
        Assert.Same(manager.m_defaultBlendSettings, manager.m_activeBlendSettings);
    }

    /// <summary>
    /// Yaw alone counts: at 90 degrees forward becomes +X, and at 45 degrees right becomes (0.7071,
    /// 0, -0.7071). The view is also pitched by 30 degrees, which must neither tilt the result nor
    /// shorten it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(45f, 1f, 0f, 0.7071f, 0f, -0.7071f)]
    public void Directions_turn_with_the_view_heading(float yaw, float x, float z, float ex, float ey, float ez)
    {
        using var host = new GameHost();
        var manager = Manager();
        Assert.Equal(new Vector3(x, 0f, z), manager.AlignToCamera(new Vector3(x, 0f, z))); // no camera yet: unchanged
        var eye = new SceneObject("Eye").AddComponent<BloomShop.Platform.Rendering.Camera>();
        eye.transform.rotation = BloomShop.Platform.Mathematics.MathX.Euler(30f, yaw, 0f);
        // The view camera was created after the manager, so the manager is told to look for it
        // now.
        manager.FindBrain();
        var aligned = manager.AlignToCamera(new Vector3(x, 0f, z));
        Assert.Equal(ex, aligned.X, 3);
        Assert.Equal(ey, aligned.Y, 3);
        Assert.Equal(ez, aligned.Z, 3);
        // The two-dimensional overload holds Z in its Y component.
        var flat = manager.AlignToCamera(new Vector2(x, z));
        Assert.Equal((ex, ez), (MathF.Round(flat.X, 3), MathF.Round(flat.Y, 3)), new ToleranceComparer());
    }

    /// <summary>
    /// The virtual camera has a yaw of 45 degrees and noise on top. The rendered view may sway, but
    /// forward must come out as (0.7071, 0, 0.7071) on each of the 30 frames.
    /// </summary>
    [Fact]
    public void A_shaking_view_leaves_the_directions_on_its_steady_heading()
    {
        using var host = new GameHost();
        var manager = Manager();
        var eye = new SceneObject("Eye").AddComponent<BloomShop.Platform.Rendering.Camera>();
        var vcam = new SceneObject("VCam").AddComponent<VirtualCamera>();
        vcam.transform.rotation = BloomShop.Platform.Mathematics.MathX.Euler(30f, 45f, 0f);
        var noise = vcam.sceneObject.AddComponent<CameraNoise>();
        noise.profile = new NoiseProfile { rotationAmplitude = new Vector3(4f, 4f, 2f) };
        noise.amplitudeGain = 1f;
        manager.FindBrain();
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            widest = MathF.Max(widest, MathF.Abs(eye.transform.eulerAngles.Y - 45f));
            var forward = manager.AlignToCamera(new Vector3(0f, 0f, 1f));
            Assert.Equal(0.7071f, forward.X, 3);
            Assert.Equal(0.7071f, forward.Z, 3);
        }
        // Proves that the noise reached the view; on a still camera the checks above would pass
        // without testing anything.
        Assert.True(widest > 0.5f, "the view never shook: " + widest);
    }

    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Pairs that are equal within the tolerance must share a hash code, and a constant is the
        /// simple way to ensure it.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// The isometric turn is 45 degrees, so a unit step forward splits evenly into X and Z, each
    /// about 0.7071.
    /// </summary>
    [Fact]
    public void Iso_conversion_turns_forward_to_the_diagonal()
    {
        var iso = ConvertToIso.ToIso(new Vector3(0f, 0f, 1f));
        Assert.Equal(0.7071f, iso.X, 3);
        Assert.Equal(0.7071f, iso.Z, 3);
    }
}
