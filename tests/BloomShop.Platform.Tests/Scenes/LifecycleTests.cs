/*
 * Checks the order and timing of the callbacks a behaviour receives, from creation through frames
 * to destruction. Recorder behaviours write their label and the callback's name into a journal
 * list, often shared by several of them, and the tests compare it with an exact sequence. Tests
 * clear the journal to drop the messages of their setup, so where the clear stands decides what is
 * being checked. Host steps run frames, and deferred destruction is carried out at the end of one.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void One_frame_runs_creation_fixed_update_late_then_destroy_in_order()
    {
        using var host = new GameHost(new FixedClock(60));
        var journal = new List<string>();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Fields set after AddComponent are too late for Awake on an active object: templates exist for that.
        r.journal = journal;
        journal.Clear();

        host.Step();
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive); // deferred to the end of the frame
        // The doomed object still gets a full frame of updates before OnDisable and OnDestroy.
        // Start is absent from this second frame because it runs once.
        host.Step();

        Assert.Equal(new[]
        {
            "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate",
            "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy",
        }, journal);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Template_sets_fields_before_creation_and_inactive_instances_wait_for_activation()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        var template = new ObjectTemplate("Pot", root =>
        {
            var child = new SceneObject("Sprout");
            child.transform.SetParent(root.transform, false);
            // The journal is assigned while the template is still being built, and Awake appears
            // in it afterwards. That shows the callbacks wait until the whole build function has
            // returned.
            root.AddComponent<Recorder>().journal = journal;
            var c = child.AddComponent<Recorder>();
            c.label = "child";
            c.journal = journal;
        });

        var pot = SceneObject.Instantiate(template);
        Assert.Equal("Pot", pot.name);
        // The root finishes both Awake and OnEnable before the child begins, so a root's Awake
        // cannot count on its child having been woken.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "child.Awake", "child.OnEnable" }, journal);

        SceneObject.DestroyImmediate(pot);
        // Must come after the immediate destruction, which writes its own messages to the same
        // journal.
        journal.Clear();
        var hidden = new ObjectTemplate("Hidden", root =>
        {
            root.SetActive(false);
            root.AddComponent<Recorder>().journal = journal;
        });
        var h = SceneObject.Instantiate(hidden);
        host.Step(3);
        Assert.Empty(journal);

        // Awake and OnEnable run inside this call, whereas Start waits for the next step, which is
        // why the journal is compared both before and after it.
        h.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
        host.Step();
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_and_disabled_behaviours_skip_updates()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform);
        var rp = parent.AddComponent<Recorder>();
        rp.journal = journal;
        rp.label = "p";
        var rc = child.AddComponent<Recorder>();
        rc.journal = journal;
        rc.label = "c";
        host.Step();

        rc.enabled = false;
        journal.Clear();
        host.Step();
        Assert.DoesNotContain("c.Update", journal);

        journal.Clear();
        SceneObject.Destroy(parent);
        host.Step();
        // The child was already disabled, so it gets OnDestroy without a second OnDisable and
        // skips the frame's updates. The parent's messages come before the child's.
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy", "c.OnDestroy" }, journal);
        Assert.False(child.IsAlive);
        Assert.Empty(host.Scenes.activeScene.Roots);
    }

    [Fact]
    public void Component_destroy_is_deferred_and_removes_only_that_component()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        r.journal = journal;
        Component.Destroy(r);
        // The component can still be found after Destroy and even lives through its first frame,
        // Start included, before it is removed.
        Assert.NotNull(obj.GetComponent<Recorder>());
        host.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj.IsAlive);
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" }, journal);
    }

    [Fact]
    public void App_notifications_reach_active_behaviours()
    {
        using var host = new GameHost();
        var journal = new List<string>();
        new SceneObject("a").AddComponent<Recorder>().journal = journal;
        var off = new SceneObject("off");
        off.AddComponent<Recorder>().journal = journal;
        off.SetActive(false);
        // Deactivating the second object can write OnDisable to the shared journal, so the clear
        // has to follow it for the list below to hold notifications only.
        journal.Clear();

        host.NotifyPause(true);
        host.NotifyFocus(false);
        host.Quit();
        // Quitting twice must send OnApplicationQuit once; the expected list has a single entry
        // for it.
        host.Quit();
        Assert.Equal(new[] { "r.OnApplicationPause(True)", "r.OnApplicationFocus(False)", "r.OnApplicationQuit" }, journal);
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        using var host = new GameHost();
        using var log = new Diagnostics.CapturingLogSink();
        var journal = new List<string>();
        new SceneObject("bad").AddComponent<Throwing>();
        new SceneObject("good").AddComponent<Recorder>().journal = journal;
        // The exception must not leave Step, or the test would end here. The other object still
        // gets its Update, and the log keeps the exception's type and message.
        host.Step();
        Assert.Contains("r.Update", journal);
        Assert.True(log.ContainsText("InvalidOperationException: boom"));
    }

    sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
