/*
 * Covers scene loading, both at once and over several frames, and the searches for components and
 * children in loaded scenes. HostWithScenes registers two small scenes; a test loads the first
 * with LoadNow, asks for the second through the static SceneManager, and then steps the host,
 * because a requested load takes effect only as frames run.
 */
using BloomShop.Platform.Scenes;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// Registers Loading as index 0 and Game as index 1 but loads neither; the tests refer to the
    /// scenes by these indices. The recorder in Loading lets a test see that scene being torn down.
    /// </summary>
    static GameHost HostWithScenes(List<string> journal)
    {
        var host = new GameHost();
        host.Scenes.SetBuildList(
            new SceneBuilder("Loading", s => new SceneObject("loading-ui").AddComponent<Recorder>().journal = journal),
            new SceneBuilder("Game", s => new SceneObject("map")));
        return host;
    }

    [Fact]
    public void Single_load_replaces_roots_but_keeps_persistent_ones()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.Scenes.LoadNow(0);
        var manager = new SceneObject("manager");
        SceneObject.DontDestroyOnLoad(manager);
        var loaded = new List<string>();
        // Subscribed after the first scene is in, so the list should hold only Game.
        host.Scenes.sceneLoaded += s => loaded.Add(s.name);

        SceneManager.LoadScene(1);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name); // takes effect at the end of the frame
        host.Step();

        Assert.Equal("Game", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "Game" }, loaded);
        Assert.True(manager.IsAlive);
        Assert.Contains("r.OnDestroy", journal);
        // The manager is alive but missing here, because it now belongs to the persistent scene
        // and not to the active one.
        Assert.Equal(new[] { "map" }, host.Scenes.activeScene.Roots.Select(r => r.name));
        Assert.Same(host.Scenes.PersistentScene, manager.Scene);
    }

    [Fact]
    public void Async_load_reports_progress_over_frames_and_waits_for_activation()
    {
        var journal = new List<string>();
        using var host = HostWithScenes(journal);
        host.Scenes.LoadNow(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        bool completed = false;
        op.completed += _ => completed = true;

        var progress = new List<float>();
        // Six frames are enough for the load to reach its hold point. Progress must not fall from
        // one frame to the next, and it stays at 0.9 while activation is withheld.
        for (int i = 0; i < 6; i++) { host.Step(); progress.Add(op.progress); }
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.False(op.isDone);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone && completed);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Game", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Finds_components_in_loaded_scenes_children_and_parents()
    {
        using var host = new GameHost();
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform);
        var deep = new SceneObject("deep");
        deep.transform.SetParent(child.transform);
        var r = deep.AddComponent<Recorder>();
        // Switching off the middle object makes deep inactive too, though its own flag is
        // untouched, so the searches find the recorder only with includeInactive.
        child.SetActive(false);

        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.Same(r, SceneObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(deep.transform, root.transform.FindDeep("deep"));
        Assert.Same(deep.transform, root.transform.Find("child/deep"));
        child.SetActive(true);
        // Whichever Transform the upward search meets first, its root is the same topmost object.
        Assert.Same(root.transform, deep.GetComponentInParent<Transform>()!.root);
    }
}
