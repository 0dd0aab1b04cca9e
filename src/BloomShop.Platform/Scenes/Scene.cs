namespace BloomShop.Platform.Scenes;

/// <summary>A loaded scene: its build index, its name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public override string ToString() => name + " (" + buildIndex + ")";
}

/// <summary>Builds the objects of one scene of the build list.</summary>
public sealed class SceneBuilder
{
    public string Name { get; }
    public Action<Scene> Build { get; }

    public SceneBuilder(string name, Action<Scene> build)
    {
        Name = name;
        Build = build;
    }
}

/// <summary>An asynchronous scene load: progress 0..1 over several frames, then activation.</summary>
public sealed class SceneLoadOperation
{
    internal int framesLeft;
    internal readonly int index;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool allowSceneActivation = true;
    public event Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(int index, int frames)
    {
        this.index = index;
        framesLeft = frames;
    }

    internal void RaiseCompleted() => completed?.Invoke(this);
}
