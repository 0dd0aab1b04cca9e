using System.Numerics;
using BloomShop.Platform.Timing;

namespace BloomShop.Platform.Scenes;

/// <summary>An object of a scene: a name, a layer, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    bool _activeSelf = true;
    internal bool activeInHierarchyCached;
    internal Scene? scene;
    internal bool destroyed;
    internal bool destroyPending;
    internal int creationSuspended;
    /// <summary>On an object an <see cref="ObjectPool"/> made: how it was built.</summary>
    internal ObjectPool.Record? pooled;
    /// <summary>On every part a pooled object was built with: that object (what else hangs on it was added since).</summary>
    internal SceneObject? pooledRoot;

    public string name;
    public int layer;
    public string tag = "Untagged";
    public Transform transform { get; }

    /// <summary>Makes an object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, new Transform()) { }

    /// <summary>Makes an object whose transform is of a given kind (a rectangle transform for UI, for example).</summary>
    public SceneObject(string name, Transform transform)
    {
        this.name = name;
        this.transform = transform;
        var host = GameHost.RequireCurrent;
        transform.Attach(this);
        components.Add(transform);
        host.Runtime.Register(this);
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;
    public bool IsDestroyed => destroyed;
    /// <summary>False once destroyed; true while a deferred destruction is pending, like a live object.</summary>
    public bool IsAlive => !destroyed;
    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        GameHost.RequireCurrent.Runtime.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException("Cannot add a component to destroyed object '" + name + "'.");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.Attach(this);
        components.Add(component);
        GameHost.RequireCurrent.Runtime.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.sceneObject.activeInHierarchy) continue;
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay of scaled time).</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null) return;
        GameHost.RequireCurrent.Runtime.Destroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once; for tools and tests, game code uses <see cref="Destroy(SceneObject?, float)"/>.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null) return;
        GameHost.RequireCurrent.Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => GameHost.RequireCurrent.Scenes.MakePersistent(obj);

    /// <summary>Builds a template's hierarchy; its creation steps run after the whole hierarchy and its fields are set.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        GameHost.RequireCurrent.Runtime.Instantiate(template, parent, null, null, true);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameHost.RequireCurrent.Runtime.Instantiate(template, parent, position, rotation, true);

    /// <summary>Instantiates and returns the root's component of type T (which the template must have).</summary>
    public static T Instantiate<T>(ObjectTemplate template, Transform? parent = null) where T : class =>
        Instantiate(template, parent).GetComponent<T>() ?? throw new InvalidOperationException("Template '" + template.name + "' has no " + typeof(T).Name + " on its root.");

    public static T Instantiate<T>(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(template, position, rotation, parent).GetComponent<T>() ?? throw new InvalidOperationException("Template '" + template.name + "' has no " + typeof(T).Name + " on its root.");

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameHost.RequireCurrent.Scenes.FindObjectOfType<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameHost.RequireCurrent.Scenes.FindObjectsOfType(results, includeInactive);

    public override string ToString() => name;
}
