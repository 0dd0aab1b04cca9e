/*
 * Exercises pooling through its public calls: a template builds an object, Take hands it out,
 * Return parks it, and a later Take gives the same instance back in its built state. Counter
 * journals its callbacks through a list that the template's build step wires in, so a test can
 * compare the first life with the second. Each test makes its GameHost before it takes or creates
 * anything, because the static calls work on that host. Time passes only when the test steps the
 * host, which makes delays and frame counts exact.
 */
using System.Numerics;
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;
using BloomShop.Platform.Tweening;

namespace BloomShop.Platform.Tests.Scenes;

public class ObjectPoolTests
{
    /// <summary>Counts what its life did, writes its creation steps to a journal and forgets its count when taken again.</summary>
    sealed class Counter : Behaviour, IPooledComponent
    {
        /// <summary>
        /// Null until the build step assigns it, and Note writes nothing while it is null.
        /// </summary>
        public List<string>? journal;
        public string label = "c";
        /// <summary>
        /// Cleared by OnTakenFromPool, while awakes is never reset; together they tell a fresh life
        /// (updates back to 1) from a rebuilt object (which would also show one Awake, but on
        /// another instance).
        /// </summary>
        public int updates;
        public int awakes;

        void Note(string what) => journal?.Add(label + "." + what);

        protected internal override void Awake() { awakes++; Note("Awake"); }
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => updates++;
        protected internal override void OnDisable() => Note("OnDisable");
        public void OnReturnedToPool() => Note("Returned");
        public void OnTakenFromPool() { updates = 0; Note("Taken"); }
    }

    /// <summary>
    /// Builds a root with two children whose order matters: the tests reach Part as child 0 and
    /// Hidden as child 1. Part has its own counter and an offset of one unit up, and Hidden starts
    /// switched off, so there is a pose and a flag to restore.
    /// </summary>
    static ObjectTemplate Template(List<string> journal) => new("Pooled", root =>
    {
        var rootCounter = root.AddComponent<Counter>();
        // Set after AddComponent returns, yet the journal is expected to begin with root.Awake, so
        // Awake has to wait until the whole build step is done.
        rootCounter.journal = journal;
        rootCounter.label = "root";
        var part = new SceneObject("Part");
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = new Vector3(0f, 1f, 0f);
        var partCounter = part.AddComponent<Counter>();
        partCounter.journal = journal;
        partCounter.label = "part";
        var hidden = new SceneObject("Hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.SetActive(false);
    });

    [Fact]
    public void A_taken_object_goes_through_a_new_objects_start_up_in_the_same_order()
    {
        using var host = new GameHost(new FixedClock(60));
        var journal = new List<string>();
        var template = Template(journal);
        var obj = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        // Update is counted but not journaled, so three frames add no more lines than one and the
        // journal holds just the six start-up entries.
        host.Step(3);
        var built = journal.ToArray();

        ObjectPool.Return(obj);
        Assert.True(ObjectPool.IsWaiting(obj));
        Assert.False(obj.activeInHierarchy);
        // Drops what the return itself wrote, so that the check below sees only what happens
        // during the wait.
        journal.Clear();
        host.Step(2);
        Assert.Empty(journal); // nothing of it runs while it waits

        var again = ObjectPool.Take(template, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        Assert.Same(obj, again);
        host.Step();
        // A second life runs Taken where the first ran Awake, and repeats OnEnable and Start:
        // root.Taken, root.OnEnable, part.Taken, part.OnEnable, root.Start, part.Start.
        Assert.Equal(built.Select(s => s.Replace("Awake", "Taken")), journal);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "part.Awake", "part.OnEnable", "root.Start", "part.Start" }, built);
        var counter = again.GetComponent<Counter>()!;
        Assert.Equal(1, counter.awakes);
        Assert.Equal(1, counter.updates); // the count of its first life was forgotten
        Assert.Equal(new Vector3(4f, 0f, 0f), again.transform.position);
    }

    [Fact]
    public void Returning_sets_back_poses_and_flags_and_lets_go_of_tweens_strays_and_routines()
    {
        using var host = new GameHost(new FixedClock(60));
        var journal = new List<string>();
        var template = Template(journal);
        var obj = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        var part = obj.transform.GetChild(0);
        var hidden = obj.transform.GetChild(1);
        host.Step();

        // A life: shrunk by a tween that would call back, a part moved and switched off, a child hung on it,
        // a routine that would write, a delayed destruction that would end it.
        bool tweenEnded = false, routineRan = false;
        obj.transform.DOScale(Vector3.Zero, 1f).OnComplete(() => tweenEnded = true);
        part.localPosition = new Vector3(9f, 9f, 9f);
        part.GetComponent<Counter>()!.enabled = false;
        hidden.sceneObject.SetActive(true);
        var box = new SceneObject("Box");
        box.transform.SetParent(part, false);
        obj.GetComponent<Counter>()!.StartRoutine(Later(() => routineRan = true));
        // Due at 0.5 s, but the object goes back at 0.2 s, so the return has to cancel this too.
        SceneObject.Destroy(obj, 0.5f);
        host.StepSeconds(0.2);

        ObjectPool.Return(obj);
        // Two more seconds run past each pending deadline: the destruction at 0.5 s, and the tween
        // and the routine at 1 s.
        host.StepSeconds(2.0);
        Assert.False(tweenEnded);
        Assert.False(routineRan);
        Assert.True(obj.IsAlive);
        // The box was not part of the build, so it is destroyed on return rather than kept under
        // the part, where the next user would find it.
        Assert.False(box.IsAlive);

        var again = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(obj, again);
        Assert.Equal(Vector3.One, again.transform.localScale);
        // The references to part and hidden from the first life are still valid here, since the
        // pool resets the same children instead of building new ones.
        Assert.Equal(new Vector3(0f, 1f, 0f), part.localPosition);
        Assert.True(part.GetComponent<Counter>()!.enabled);
        Assert.False(hidden.sceneObject.activeSelf);
        Assert.Equal(0, part.childCount);
    }

    /// <summary>
    /// Runs up to the wait when started; the action is called only if the routine is still alive a
    /// second later.
    /// </summary>
    static System.Collections.IEnumerator Later(Action action)
    {
        yield return Wait.Seconds(1f);
        action();
    }

    [Fact]
    public void A_delayed_return_waits_and_a_broken_or_foreign_object_is_destroyed_instead()
    {
        using var host = new GameHost(new FixedClock(60));
        var journal = new List<string>();
        var template = Template(journal);
        var obj = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Return(obj, 1f);
        host.StepSeconds(0.5);
        Assert.True(obj.activeInHierarchy);
        // 0.5 s and 0.6 s make 1.1 s, just past the delay of 1 s.
        host.StepSeconds(0.6);
        Assert.True(ObjectPool.IsWaiting(obj));
        Assert.Equal(1, ObjectPool.Of(host).WaitingCount(template));

        var broken = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(obj, broken);
        // The object now lacks a child its template built. The frame before the return lets the
        // destruction take effect, so the pool meets an object it cannot restore and destroys it.
        SceneObject.Destroy(broken.transform.GetChild(0).sceneObject);
        host.Step();
        ObjectPool.Return(broken);
        host.Step();
        Assert.False(broken.IsAlive);
        // Taking the object had already emptied the pool, and the broken one was not put back.
        Assert.Equal(0, ObjectPool.Of(host).WaitingCount(template));

        var plain = new SceneObject("NotPooled");
        // This object came from no template, so Return ends it as a plain destroy would; the step
        // lets that happen.
        ObjectPool.Return(plain);
        host.Step();
        Assert.False(plain.IsAlive);
    }

    [Fact]
    public void Objects_waiting_when_the_scene_changes_go_with_it()
    {
        using var host = new GameHost(new FixedClock(60));
        host.Scenes.SetBuildList(new SceneBuilder("First", _ => { }), new SceneBuilder("Next", _ => { }));
        // Loads a scene first, so that the pooled object belongs to one that the next load will
        // replace.
        host.Scenes.LoadNow(0);
        var template = Template(new List<string>());
        var obj = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        ObjectPool.Return(obj);
        SceneManager.LoadScene(1);
        // LoadScene takes effect at the end of a frame, so the old scene and the waiting object go
        // during this step.
        host.Step();
        Assert.False(obj.IsAlive);
        // The pool must not hand out the dead object it held; it builds a new one from the same
        // template.
        var fresh = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(obj, fresh);
        Assert.True(fresh.activeInHierarchy);
    }

    [Fact]
    public void A_reused_renderer_draws_as_built_shadow_outline_and_overrides_put_back()
    {
        using var host = new GameHost(new FixedClock(60));
        var template = new ObjectTemplate("Flower", root =>
        {
            var r = root.AddComponent<BloomShop.Platform.Rendering.MeshRenderer>();
            // The build changes only this value. The shadow and outline flags stay at their
            // defaults, and the test expects both kinds to come back after reuse.
            r.blobShadowSize = 0.5f;
        });
        var obj = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
        var renderer = obj.GetComponent<BloomShop.Platform.Rendering.MeshRenderer>()!;
        renderer.castShadows = false; // carried on a stack
        renderer.drawOutline = false;
        var highlight = new BloomShop.Platform.Rendering.MaterialPropertyBlock();
        highlight.SetFloat("_Highlight", 1f);
        renderer.SetPropertyBlock(highlight);
        ObjectPool.Return(obj);

        Assert.Same(obj, ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity));
        Assert.True(renderer.castShadows);
        Assert.True(renderer.drawOutline);
        Assert.Equal(0.5f, renderer.blobShadowSize);
        Assert.False(renderer.HasPropertyBlock());
    }

    sealed class Roller : Behaviour
    {
        /// <summary>
        /// Rolled in Awake, so each build takes one number from the game's random source unless the
        /// pool shields it.
        /// </summary>
        public float drawn;
        protected internal override void Awake() => drawn = GameRandom.value;
    }

    [Fact]
    public void Prewarming_builds_ahead_and_leaves_the_games_rolls_where_they_were()
    {
        // Gives the first roll the game sees in a new host with seed 11, with or without
        // prewarming before it. Equal results mean that prewarming and reusing objects used up
        // none of the game's numbers. The roll is read before the host is disposed.
        float Next(bool prewarm)
        {
            using var host = new GameHost(new FixedClock(60), seed: 11);
            var template = new ObjectTemplate("Rolling", root => root.AddComponent<Roller>());
            if (prewarm)
            {
                ObjectPool.Prewarm(template, 2);
                // A second call adds to the first, so 2 and 1 make 3 waiting.
                ObjectPool.Prewarm(template, 1);
                Assert.Equal(3, ObjectPool.Of(host).WaitingCount(template));
                // Built one after another, by separate calls too, they drew as new ones do: not all alike.
                var built = new List<Roller>();
                // Waiting objects are inactive, so a search without includeInactive would miss
                // them.
                SceneObject.FindObjectsOfType(built, includeInactive: true);
                Assert.Equal(3, built.Select(r => r.drawn).Distinct().Count());
                var taken = ObjectPool.Take(template, Vector3.Zero, Quaternion.Identity);
                Assert.Equal(2, ObjectPool.Of(host).WaitingCount(template));
                ObjectPool.Return(taken);
            }
            return GameRandom.value;
        }
        Assert.Equal(Next(prewarm: false), Next(prewarm: true));
    }
}
