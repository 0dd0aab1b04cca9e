/*
 * Holds the build list and the loaded scenes, and swaps one scene for another. Load and LoadAsync
 * only record a request; EndOfFrame acts on it through Activate, while LoadNow calls Activate
 * directly. The build list has to be set first, since each request is checked against it and the
 * index is looked up again on activation. The persistent scene stays outside the loaded list, so
 * Activate passes it by, while searches and DestroyAll visit it separately.
 */
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Scenes;

/// <summary>
/// The build list of scenes and the loaded ones. Loads happen at the end of the frame: a single load destroys every
/// root that is not persistent, builds the new scene and raises <see cref="sceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    readonly GameHost _host;
    readonly List<SceneBuilder> _buildList = new();
    readonly List<Scene> _loaded = new();
    readonly List<SceneLoadOperation> _async = new();
    /// <summary>
    /// -1 means nothing is pending. A second Load before the end of the frame overwrites the first,
    /// so the last one wins.
    /// </summary>
    int _pendingSingle = -1;

    /// <summary>Frames an asynchronous load spends before it reaches 0.9.</summary>
    public int AsyncLoadFrames = 4;

    public Scene PersistentScene { get; }
    public Scene activeScene { get; private set; }
    public event Action<Scene>? sceneLoaded;
    public IReadOnlyList<SceneBuilder> BuildList => _buildList;
    public int sceneCountInBuildSettings => _buildList.Count;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    internal SceneManager(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        activeScene = new Scene("Untitled", -1) { isLoaded = true };
        _loaded.Add(activeScene);
    }

    public void SetBuildList(params SceneBuilder[] scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public static SceneManager Current => GameHost.RequireCurrent.Scenes;
    public static Scene GetActiveScene() => Current.activeScene;
    public static void LoadScene(int buildIndex) => Current.Load(buildIndex);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Current.LoadAsync(buildIndex);

    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        _pendingSingle = buildIndex;
    }

    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        // At least one counting frame, even when AsyncLoadFrames is zero or negative.
        var op = new SceneLoadOperation(buildIndex, Math.Max(1, AsyncLoadFrames));
        _async.Add(op);
        return op;
    }

    /// <summary>Loads a scene at once, outside the frame; for start-up and tests.</summary>
    public void LoadNow(int buildIndex)
    {
        CheckIndex(buildIndex);
        Activate(buildIndex);
    }

    void CheckIndex(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), "Scene with build index " + buildIndex + " is not in the build list (" + _buildList.Count + " scenes).");
    }

    internal void MakePersistent(SceneObject obj)
    {
        // Climbs to the root, so passing a child keeps its whole hierarchy.
        var root = obj.transform.root.sceneObject;
        if (root.scene == PersistentScene) return;
        // Leaving the old scene's roots is what spares the object in Activate; it must precede the
        // call that overwrites root.scene.
        root.scene?.roots.Remove(root);
        SetSceneRecursive(root, PersistentScene);
        PersistentScene.roots.Add(root);
    }

    internal static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.scene = scene;
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) SetSceneRecursive(children[i].sceneObject, scene);
    }

    /// <summary>End of frame: advance asynchronous loads and carry out a pending single load.</summary>
    internal void EndOfFrame()
    {
        for (int i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.framesLeft > 0)
            {
                op.framesLeft--;
                // With 4 frames, progress reads 0.225, 0.45, 0.675 and 0.9; activation comes on
                // the fifth pass at the earliest.
                op.progress = 0.9f * (1f - op.framesLeft / (float)Math.Max(1, AsyncLoadFrames));
                continue;
            }
            op.progress = 0.9f;
            if (!op.allowSceneActivation) continue;
            // Removed before activation, stepping back so the next operation is not skipped. A
            // load requested by a handler joins the end of the list and is counted in this same
            // pass.
            _async.RemoveAt(i--);
            Activate(op.index);
            op.progress = 1f;
            op.isDone = true;
            op.RaiseCompleted();
        }
        if (_pendingSingle >= 0)
        {
            // Cleared before activating, so a Load made by the builder or a sceneLoaded handler
            // stays pending for the next frame's end.
            int index = _pendingSingle;
            _pendingSingle = -1;
            Activate(index);
        }
    }

    /// <summary>Tears down every root of the loaded scenes and the persistent scene (the host's end).</summary>
    internal void DestroyAll()
    {
        var runtime = _host.Runtime;
        foreach (var scene in _loaded)
            for (int i = scene.roots.Count - 1; i >= 0; i--) runtime.DestroyNow(scene.roots[i]);
        for (int i = PersistentScene.roots.Count - 1; i >= 0; i--) runtime.DestroyNow(PersistentScene.roots[i]);
    }

    void Activate(int index)
    {
        var runtime = _host.Runtime;
        foreach (var scene in _loaded)
        {
            // Backwards, so the index stays valid when a destroyed root leaves the list.
            for (int i = scene.roots.Count - 1; i >= 0; i--) runtime.DestroyNow(scene.roots[i]);
            scene.isLoaded = false;
        }
        _loaded.Clear();
        var builder = _buildList[index];
        var next = new Scene(builder.Name, index);
        _loaded.Add(next);
        // Made active before the builder runs, because new objects join the active scene.
        activeScene = next;
        runtime.BuildSuspended(() => builder.Build(next));
        next.isLoaded = true;
        // During an asynchronous load, handlers run here while the operation still shows 0.9 and
        // is not done.
        sceneLoaded?.Invoke(next);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>(1);
        // Gathers every match and takes the first, so a loaded scene's match comes before a
        // persistent one.
        FindObjectsOfType(list, includeInactive);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// Appends to the list without clearing it.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var scene in _loaded) Collect(scene, results, includeInactive);
        Collect(PersistentScene, results, includeInactive);
    }

    static void Collect<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < scene.roots.Count; i++)
            if (!scene.roots[i].destroyed) scene.roots[i].GetComponentsInChildren(results, includeInactive);
    }
}
